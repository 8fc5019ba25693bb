using Otoyol.Engine.Audio;
using Otoyol.Engine.Core;
using Otoyol.Engine.Input;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;

namespace Otoyol.Engine;

/// <summary>Adds the input, interface, audio and render systems to a world, each once.</summary>
public static class EngineSystems
{
    public static World AddPresentation(World world)
    {
        if (world.GetSystem<InputSystem>() is null) world.AddSystem(new InputSystem());
        if (world.GetSystem<UISystem>() is null) world.AddSystem(new UISystem());
        if (world.GetSystem<AudioSystem>() is null) world.AddSystem(new AudioSystem());
        if (world.GetSystem<RenderSystem>() is null) world.AddSystem(new RenderSystem());
        return world;
    }
}

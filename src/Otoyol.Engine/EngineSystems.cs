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
        world.GetOrAddSystem<InputSystem>();
        world.GetOrAddSystem<UISystem>();
        world.GetOrAddSystem(_ => new AudioSystem());
        world.GetOrAddSystem<RenderSystem>();
        return world;
    }
}

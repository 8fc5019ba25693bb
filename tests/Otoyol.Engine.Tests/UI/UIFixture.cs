using System;
using Otoyol.Engine.Core;
using Otoyol.Engine.Input;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.UI;

namespace Otoyol.Engine.Tests.UI;

/// <summary>A world with the engine systems and one canvas on a 1920 × 1080 screen, one unit a pixel, and a finger to press with.</summary>
public sealed class UIFixture : IDisposable
{
    private readonly World.Scope scope;

    public UIFixture()
    {
        World = EngineSystems.AddPresentation(new World());
        scope = World.Enter();
        var canvas = UIControls.CreateCanvas();
        canvas.GetComponent<Canvas>()!.referenceResolution = new Vector2(1920f, 1080f);
        Otoyol.Engine.UI.Canvas.ForceUpdateCanvases();
        Canvas = canvas.transform;
    }

    public World World { get; }
    public Transform Canvas { get; }
    public InputDevice Device => InputSystem.StateOf(World).Device;

    public Button Button(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        var b = UIControls.CreateButton(parent ?? Canvas, name, name);
        b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), centre - new Vector2(960f, 540f), size);
        return b;
    }

    public Image Panel(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        var p = UIControls.CreatePanel(parent ?? Canvas, name);
        p.rectTransform.Place(new Vector2(0.5f, 0.5f), centre - new Vector2(960f, 540f), size);
        return p;
    }

    /// <summary>Presses finger <paramref name="id"/> at a screen point and lifts it a frame later.</summary>
    public void Tap(Vector2 at, int id = 1)
    {
        Device.PressFinger(id, at);
        World.Step(1);
        Device.ReleaseFinger(id);
        World.Step(1);
    }

    /// <summary>Drags a finger through the given screen points, one per frame, and lifts it.</summary>
    public void Drag(int id, params Vector2[] path)
    {
        Device.PressFinger(id, path[0]);
        World.Step(1);
        for (int i = 1; i < path.Length; i++)
        {
            Device.MoveFinger(id, path[i]);
            World.Step(1);
        }
        Device.ReleaseFinger(id);
        World.Step(1);
    }

    public void Dispose() => scope.Dispose();
}

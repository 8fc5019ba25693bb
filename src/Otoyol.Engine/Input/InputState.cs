using System.Collections.Generic;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Input;

/// <summary>What the input looks like during the current frame of one world: edges, positions, touches, axes.</summary>
public sealed class InputState
{
    internal readonly HashSet<KeyCode> held = new();
    internal readonly HashSet<KeyCode> down = new();
    internal readonly HashSet<KeyCode> up = new();
    internal readonly bool[] mouseHeld = new bool[3];
    internal readonly bool[] mouseDown = new bool[3];
    internal readonly bool[] mouseUp = new bool[3];
    internal readonly List<Touch> touches = new();
    internal readonly Dictionary<string, float> axes = new(System.StringComparer.Ordinal);
    internal readonly Dictionary<int, Vector2> fingerPositions = new();
    internal bool mouseFingerDown;
    internal bool mouseFingerEndPending;

    public InputDevice Device { get; } = new();

    public Vector2 mousePosition { get; internal set; }
    public Vector2 mouseDelta { get; internal set; }
    public Vector2 mouseScrollDelta { get; internal set; }
    public bool mousePresent { get; internal set; } = true;
    public string inputString { get; internal set; } = "";

    /// <summary>The left mouse button acts as finger 0, so touch code can be played with a mouse.</summary>
    public bool mouseEmulatesTouch = true;

    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>Hides this frame's keys (not the mouse buttons) from everything that reads them later in the frame.</summary>
    public void TakeKeyboard()
    {
        held.Clear();
        down.Clear();
        up.Clear();
        axes.Remove("Horizontal");
        axes.Remove("Vertical");
    }
}

using System.Collections.Generic;
using System.Text;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Input;

/// <summary>
/// The raw state of keyboard, mouse and fingers between two frames. The window backend writes it before each frame;
/// tests and the script runner write it instead to play the game. A press and release between two frames is still
/// seen: the press in the next frame and, for fingers and the mouse button, the release in the frame after.
/// </summary>
public sealed class InputDevice
{
    internal sealed class Finger
    {
        public Vector2 Position;
        public bool Released;
        public bool Canceled;
        public bool Seen;
    }

    internal readonly HashSet<KeyCode> heldKeys = new();
    internal readonly HashSet<KeyCode> pressedKeys = new();
    internal readonly HashSet<KeyCode> releasedKeys = new();
    internal readonly bool[] mouseHeld = new bool[3];
    internal readonly bool[] mousePressed = new bool[3];
    internal readonly bool[] mouseReleased = new bool[3];
    internal readonly SortedDictionary<int, Finger> fingers = new();
    internal readonly StringBuilder typed = new();
    internal Vector2 scroll;

    public Vector2 MousePosition { get; set; }

    /// <summary>False for a device with no mouse (fingers only).</summary>
    public bool MousePresent { get; set; } = true;

    public void SetKey(KeyCode key, bool down)
    {
        if (down)
        {
            if (heldKeys.Add(key)) pressedKeys.Add(key);
        }
        else if (heldKeys.Remove(key))
        {
            releasedKeys.Add(key);
        }
    }

    public bool IsKeyHeld(KeyCode key) => heldKeys.Contains(key);

    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button >= 3) return;
        if (down && !mouseHeld[button]) mousePressed[button] = true;
        if (!down && mouseHeld[button]) mouseReleased[button] = true;
        mouseHeld[button] = down;
    }

    public bool IsMouseButtonHeld(int button) => (uint)button < 3 && mouseHeld[button];

    public void AddScroll(Vector2 delta) => scroll += delta;

    /// <summary>Characters typed since the last frame.</summary>
    public void TypeText(string text) => typed.Append(text);

    public void PressFinger(int id, Vector2 position)
    {
        fingers[id] = new Finger { Position = position };
    }

    public void MoveFinger(int id, Vector2 position)
    {
        if (fingers.TryGetValue(id, out var f) && !f.Released) f.Position = position;
    }

    public void ReleaseFinger(int id)
    {
        if (fingers.TryGetValue(id, out var f)) f.Released = true;
    }

    public void CancelFinger(int id)
    {
        if (fingers.TryGetValue(id, out var f)) f.Released = f.Canceled = true;
    }

    public bool IsFingerDown(int id) => fingers.TryGetValue(id, out var f) && !f.Released;

    /// <summary>Lets go of every key, button and finger (the window lost focus).</summary>
    public void ReleaseAll()
    {
        foreach (var k in heldKeys) releasedKeys.Add(k);
        heldKeys.Clear();
        for (int b = 0; b < 3; b++) SetMouseButton(b, false);
        foreach (var f in fingers.Values) f.Released = true;
    }

    internal void ClearEdges()
    {
        pressedKeys.Clear();
        releasedKeys.Clear();
        for (int b = 0; b < 3; b++) mousePressed[b] = mouseReleased[b] = false;
        typed.Clear();
        scroll = Vector2.zero;
    }
}

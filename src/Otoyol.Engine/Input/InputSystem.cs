/*
 * Turns the raw InputDevice of a world into the InputState that Input reads for one frame.
 * OnFrameStart polls the backend, copies keys, buttons and mouse values, builds the touches and
 * smooths the axes, and clears the device's edges last. Fingers and the emulated mouse finger keep
 * some state between frames, so that a quick tap still yields a Began and then an Ended in
 * separate frames.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Input;

/// <summary>At the start of each frame: reads the backend into the device, then works out this frame's input from it.</summary>
public sealed class InputSystem : IWorldSystem
{
    private static readonly WorldLocal<InputState> Slot = new(() => new InputState());

    public int Order => -1000;

    public IInputBackend? Backend { get; set; }

    /// <summary>Off while a script plays the game, so the real mouse does not interfere.</summary>
    public bool BackendEnabled { get; set; } = true;

    public static InputState StateOf(World world) => world.GetLocal(Slot, () => new InputState());

    internal static InputState Current => Slot.Value;

    public void OnFrameStart(World world)
    {
        var s = StateOf(world);
        var d = s.Device;
        // With the backend off the device is still processed, so input written to it by a script
        // reaches the frame as usual.
        if (BackendEnabled) Backend?.Poll(d);
        float dt = world.TimeState.unscaledDeltaTime;

        // The sets are copied, not shared: TakeKeyboard empties the state's sets and ClearEdges
        // the device's edge sets, and neither may disturb the other side.
        s.held.Clear();
        s.held.UnionWith(d.heldKeys);
        s.down.Clear();
        s.down.UnionWith(d.pressedKeys);
        s.up.Clear();
        s.up.UnionWith(d.releasedKeys);
        for (int b = 0; b < 3; b++)
        {
            s.mouseHeld[b] = d.mouseHeld[b];
            s.mouseDown[b] = d.mousePressed[b];
            s.mouseUp[b] = d.mouseReleased[b];
        }
        s.mousePresent = d.MousePresent;
        // The delta needs last frame's position, so it must be taken before the next line
        // overwrites it.
        s.mouseDelta = d.MousePosition - s.mousePosition;
        s.mousePosition = d.MousePosition;
        s.mouseScrollDelta = d.scroll;
        s.inputString = d.typed.ToString();

        UpdateTouches(s, d, dt);
        UpdateAxes(s, dt);
        // Clearing comes after every reader of the edges, UpdateTouches included. Earlier, presses
        // would be lost; without it, one press would count as new in each frame.
        d.ClearEdges();
    }

    private static void UpdateTouches(InputState s, InputDevice d, float dt)
    {
        s.touches.Clear();
        // Last frame's positions are copied before the clear because both real fingers and the
        // mouse finger compute their movement from them.
        var previous = new Dictionary<int, Vector2>(s.fingerPositions);
        s.fingerPositions.Clear();

        // The loop removes ended fingers from the dictionary, so it walks an array copy.
        foreach (var (id, f) in d.fingers.ToArray())
        {
            // PressFinger makes a new Finger with Seen false, so a reused id starts over with
            // Began and no delta. A finger released before its first frame also gets Began, stays
            // in the dictionary, and ends in the next frame.
            bool known = previous.TryGetValue(id, out var before) && f.Seen;
            TouchPhase phase;
            Vector2 delta = known ? f.Position - before : Vector2.zero;
            if (!known) phase = TouchPhase.Began;
            else if (f.Released) phase = f.Canceled ? TouchPhase.Canceled : TouchPhase.Ended;
            else phase = delta.sqrMagnitude > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
            f.Seen = true;
            if (phase is TouchPhase.Ended or TouchPhase.Canceled) d.fingers.Remove(id);
            else s.fingerPositions[id] = f.Position;
            s.touches.Add(Make(id, f.Position, delta, phase, dt));
        }

        // A real finger 0 takes the id from the mouse. The touch list is checked too, because a
        // finger that ended this frame has already left the dictionary.
        bool injectedZero = d.fingers.ContainsKey(0) || s.touches.Any(t => t.fingerId == 0);
        if (!s.mouseEmulatesTouch || !d.MousePresent || injectedZero)
        {
            s.mouseFingerDown = false;
            s.mouseFingerEndPending = false;
            return;
        }
        Vector2 pos = d.MousePosition;
        // Finishes a click whose press and release fell between two frames and whose Began went
        // out last frame. If the button was pressed again meanwhile, the code goes on, and this
        // frame holds an Ended and a Began for finger 0.
        if (s.mouseFingerEndPending)
        {
            s.mouseFingerEndPending = false;
            s.mouseFingerDown = false;
            s.touches.Add(Make(0, pos, Vector2.zero, TouchPhase.Ended, dt));
            if (!d.mousePressed[0]) return;
        }
        if (!s.mouseFingerDown && d.mousePressed[0])
        {
            s.mouseFingerDown = true;
            s.fingerPositions[0] = pos;
            s.touches.Add(Make(0, pos, Vector2.zero, TouchPhase.Began, dt));
            if (!d.mouseHeld[0]) s.mouseFingerEndPending = true;
            return;
        }
        if (!s.mouseFingerDown) return;
        Vector2 delta0 = previous.TryGetValue(0, out var p0) ? pos - p0 : Vector2.zero;
        if (d.mouseHeld[0])
        {
            s.fingerPositions[0] = pos;
            s.touches.Add(Make(0, pos, delta0, delta0.sqrMagnitude > 0f ? TouchPhase.Moved : TouchPhase.Stationary, dt));
        }
        else
        {
            s.mouseFingerDown = false;
            s.touches.Add(Make(0, pos, delta0, TouchPhase.Ended, dt));
        }
    }

    private static Touch Make(int id, Vector2 pos, Vector2 delta, TouchPhase phase, float dt) => new()
    {
        fingerId = id,
        position = pos,
        rawPosition = pos,
        deltaPosition = delta,
        deltaTime = dt,
        tapCount = 1,
        phase = phase,
        pressure = 1f,
    };

    private static void UpdateAxes(InputState s, float dt)
    {
        Smooth(s, "Horizontal", Raw(s, "Horizontal"), dt);
        Smooth(s, "Vertical", Raw(s, "Vertical"), dt);
    }

    /// <summary>
    /// Opposite keys cancel: D with A gives 1 - 1 = 0, while D with RightArrow still gives 1. A
    /// mouse move of 20 pixels reads as 2, so mouse axes are not limited to -1..1.
    /// </summary>
    internal static float Raw(InputState s, string axis) => axis switch
    {
        "Horizontal" => Key(s, KeyCode.D, KeyCode.RightArrow) - Key(s, KeyCode.A, KeyCode.LeftArrow),
        "Vertical" => Key(s, KeyCode.W, KeyCode.UpArrow) - Key(s, KeyCode.S, KeyCode.DownArrow),
        "Mouse X" => s.mouseDelta.x * 0.1f,
        "Mouse Y" => s.mouseDelta.y * 0.1f,
        "Mouse ScrollWheel" => s.mouseScrollDelta.y * 0.1f,
        _ => throw new ArgumentException($"Input axis {axis} is not set up", nameof(axis)),
    };

    private static float Key(InputState s, KeyCode a, KeyCode b) => s.held.Contains(a) || s.held.Contains(b) ? 1f : 0f;

    private const float Sensitivity = 3f;
    private const float Gravity = 3f;

    /// <summary>
    /// Moves the stored value toward raw by at most 3 per second; a missing entry counts as 0. On a
    /// change of direction it first snaps to 0: from 0.8 with raw -1 and dt 0.1 the result is -0.3,
    /// not 0.5.
    /// </summary>
    private static void Smooth(InputState s, string axis, float raw, float dt)
    {
        s.axes.TryGetValue(axis, out float v);
        if (raw != 0f)
        {
            if (MathF.Sign(raw) != MathF.Sign(v) && v != 0f) v = 0f;
            v = Mathf.MoveTowards(v, raw, Sensitivity * dt);
        }
        else
        {
            v = Mathf.MoveTowards(v, 0f, Gravity * dt);
        }
        s.axes[axis] = v;
    }
}

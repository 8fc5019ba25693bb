/*
 * Answers input questions about the current frame from the InputState that InputSystem filled at
 * the start of it, looked up anew for the current world on each read. Key, button and touch
 * queries only read that state, so asking twice in a frame normally gives the same answer. Axes
 * come from the smoothed table when it has the name, and otherwise from InputSystem.Raw.
 */
using System;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Input;

/// <summary>
/// The current world's keyboard, mouse and touches for this frame. The mouse position is in pixels from the bottom-left
/// corner. The left mouse button also acts as finger 0. Axes: "Horizontal" (A/D, arrows), "Vertical" (W/S, arrows),
/// "Mouse X", "Mouse Y", "Mouse ScrollWheel".
/// </summary>
public static class Input
{
    private static InputState S => InputSystem.Current;

    /// <summary>
    /// Mouse key codes are answered from the button arrays, not the key set, which lets Button test
    /// a mouse button and a key through the same delegate.
    /// </summary>
    public static bool GetKey(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => GetMouseButton(0),
        KeyCode.Mouse1 => GetMouseButton(1),
        KeyCode.Mouse2 => GetMouseButton(2),
        _ => S.held.Contains(key),
    };

    public static bool GetKeyDown(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => GetMouseButtonDown(0),
        KeyCode.Mouse1 => GetMouseButtonDown(1),
        KeyCode.Mouse2 => GetMouseButtonDown(2),
        _ => S.down.Contains(key),
    };

    public static bool GetKeyUp(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => GetMouseButtonUp(0),
        KeyCode.Mouse1 => GetMouseButtonUp(1),
        KeyCode.Mouse2 => GetMouseButtonUp(2),
        _ => S.up.Contains(key),
    };

    /// <summary>
    /// The unsigned cast covers both ends of the range: -1 becomes 4294967295, so it fails the test
    /// and gives false instead of an index error.
    /// </summary>
    public static bool GetMouseButton(int button) => (uint)button < 3 && S.mouseHeld[button];
    public static bool GetMouseButtonDown(int button) => (uint)button < 3 && S.mouseDown[button];
    public static bool GetMouseButtonUp(int button) => (uint)button < 3 && S.mouseUp[button];

    public static Vector3 mousePosition => S.mousePosition;
    public static Vector2 mouseScrollDelta => S.mouseScrollDelta;
    public static bool mousePresent => S.mousePresent;

    public static bool anyKey => S.held.Count > 0 || S.mouseHeld[0] || S.mouseHeld[1] || S.mouseHeld[2];
    public static bool anyKeyDown => S.down.Count > 0 || S.mouseDown[0] || S.mouseDown[1] || S.mouseDown[2];

    /// <summary>The characters typed this frame.</summary>
    public static string inputString => S.inputString;

    public static int touchCount => S.touches.Count;
    public static bool touchSupported => true;
    public static bool multiTouchEnabled { get; set; } = true;

    /// <summary>
    /// The index is a place in this frame's list, not a fingerId.
    /// </summary>
    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)S.touches.Count) throw new ArgumentOutOfRangeException(nameof(index), $"There are {S.touches.Count} touches.");
        return S.touches[index];
    }

    public static Touch[] touches => S.touches.ToArray();

    public static bool mouseEmulatesTouch { get => S.mouseEmulatesTouch; set => S.mouseEmulatesTouch = value; }

    /// <summary>The smoothed value of an axis in -1..1 (the mouse axes are unsmoothed).</summary>
    public static float GetAxis(string axisName)
    {
        // InputSystem stores only "Horizontal" and "Vertical" here, so the mouse axes fall through
        // to the raw value.
        if (S.axes.TryGetValue(axisName, out float v)) return v;
        return GetAxisRaw(axisName);
    }

    public static float GetAxisRaw(string axisName)
    {
        try
        {
            return InputSystem.Raw(S, axisName);
        }
        catch (ArgumentException e)
        {
            // Raw throws on an unknown axis name; it is logged and read as 0 so that a misspelt
            // name does not stop the caller.
            Log.Error(e.Message);
            return 0f;
        }
    }

    public static bool GetButton(string buttonName) => Button(buttonName, GetKey);
    public static bool GetButtonDown(string buttonName) => Button(buttonName, GetKeyDown);
    public static bool GetButtonUp(string buttonName) => Button(buttonName, GetKeyUp);

    /// <summary>
    /// The delegate decides between held, pressed and released. Either key is enough, so
    /// GetButtonUp("Fire1") is true when LeftControl goes up even while the mouse button stays
    /// down. Unknown names give false without a log line.
    /// </summary>
    private static bool Button(string name, Func<KeyCode, bool> test) => name switch
    {
        "Fire1" => test(KeyCode.Mouse0) || test(KeyCode.LeftControl),
        "Fire2" => test(KeyCode.Mouse1) || test(KeyCode.LeftAlt),
        "Jump" => test(KeyCode.Space),
        "Submit" => test(KeyCode.Return) || test(KeyCode.KeypadEnter),
        "Cancel" => test(KeyCode.Escape),
        _ => false,
    };

    /// <summary>
    /// The next frame start finds no stored value and ramps again from 0.
    /// </summary>
    public static void ResetInputAxes() => S.axes.Clear();
}

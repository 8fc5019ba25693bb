/*
 * Copies one moment of Raylib's input state into an InputDevice each time Poll is called. Poll
 * first handles a loss of window focus, then goes through the key table, the pointer, three mouse
 * buttons, the wheel and the queue of typed characters. The table is built once by Map and shared
 * by all instances. The only state kept between calls is whether the window had focus last time.
 */
using System;
using System.Collections.Generic;
using Otoyol.Engine.Input;
using Raylib_cs;

namespace Otoyol.Desktop.Backend;

/// <summary>Reads Raylib's keyboard, mouse and typed characters into the engine's input device, flipping the mouse's Y.</summary>
public sealed class RaylibInput : IInputBackend
{
    private static readonly Dictionary<KeyCode, KeyboardKey> Keys = Map();
    /// <summary>
    /// Starts as true, so a window without focus at the first Poll counts as having just lost it.
    /// </summary>
    private bool focused = true;

    private static Dictionary<KeyCode, KeyboardKey> Map()
    {
        var m = new Dictionary<KeyCode, KeyboardKey>
        {
            [KeyCode.Backspace] = KeyboardKey.Backspace,
            [KeyCode.Tab] = KeyboardKey.Tab,
            [KeyCode.Return] = KeyboardKey.Enter,
            [KeyCode.Escape] = KeyboardKey.Escape,
            [KeyCode.Space] = KeyboardKey.Space,
            [KeyCode.Delete] = KeyboardKey.Delete,
            [KeyCode.Insert] = KeyboardKey.Insert,
            [KeyCode.Home] = KeyboardKey.Home,
            [KeyCode.End] = KeyboardKey.End,
            [KeyCode.PageUp] = KeyboardKey.PageUp,
            [KeyCode.PageDown] = KeyboardKey.PageDown,
            [KeyCode.UpArrow] = KeyboardKey.Up,
            [KeyCode.DownArrow] = KeyboardKey.Down,
            [KeyCode.LeftArrow] = KeyboardKey.Left,
            [KeyCode.RightArrow] = KeyboardKey.Right,
            [KeyCode.Minus] = KeyboardKey.Minus,
            [KeyCode.Equals] = KeyboardKey.Equal,
            [KeyCode.Comma] = KeyboardKey.Comma,
            [KeyCode.Period] = KeyboardKey.Period,
            [KeyCode.Slash] = KeyboardKey.Slash,
            [KeyCode.Semicolon] = KeyboardKey.Semicolon,
            [KeyCode.Quote] = KeyboardKey.Apostrophe,
            [KeyCode.LeftBracket] = KeyboardKey.LeftBracket,
            [KeyCode.RightBracket] = KeyboardKey.RightBracket,
            [KeyCode.Backslash] = KeyboardKey.Backslash,
            [KeyCode.BackQuote] = KeyboardKey.Grave,
            [KeyCode.KeypadPlus] = KeyboardKey.KpAdd,
            [KeyCode.KeypadMinus] = KeyboardKey.KpSubtract,
            [KeyCode.KeypadEnter] = KeyboardKey.KpEnter,
            [KeyCode.LeftShift] = KeyboardKey.LeftShift,
            [KeyCode.RightShift] = KeyboardKey.RightShift,
            [KeyCode.LeftControl] = KeyboardKey.LeftControl,
            [KeyCode.RightControl] = KeyboardKey.RightControl,
            [KeyCode.LeftAlt] = KeyboardKey.LeftAlt,
            [KeyCode.RightAlt] = KeyboardKey.RightAlt,
        };
        // Adding an index works only because the letters, digits, keypad digits and function keys
        // are consecutive in both enums; KeyCode.A + 2 and KeyboardKey.A + 2 are both C.
        for (int i = 0; i < 26; i++) m[KeyCode.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++)
        {
            m[KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
            m[KeyCode.Keypad0 + i] = KeyboardKey.Kp0 + i;
        }
        for (int i = 0; i < 12; i++) m[KeyCode.F1 + i] = KeyboardKey.F1 + i;
        return m;
    }

    public void Poll(InputDevice device)
    {
        bool nowFocused = Raylib.IsWindowFocused();
        // Acts only on the change from focused to unfocused, so ReleaseAll is called once per
        // loss, not in each unfocused frame.
        if (focused && !nowFocused) device.ReleaseAll();
        focused = nowFocused;

        foreach (var (code, key) in Keys)
        {
            bool down = Raylib.IsKeyDown(key);
            // A key pressed and let go between two polls is already up here, so it is set down
            // first and then up by the next line; otherwise the tap would be lost.
            if (!down && Raylib.IsKeyPressed(key)) device.SetKey(code, true);
            device.SetKey(code, down);
        }

        var mouse = Raylib.GetMousePosition();
        device.MousePosition = new Otoyol.Engine.Mathematics.Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        for (int b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            bool down = Raylib.IsMouseButtonDown(button);
            if (!down && Raylib.IsMouseButtonPressed(button)) device.SetMouseButton(b, true);
            device.SetMouseButton(b, down);
        }
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0f || wheel.Y != 0f) device.AddScroll(new Otoyol.Engine.Mathematics.Vector2(wheel.X, wheel.Y));

        // Empties Raylib's queue, where 0 means no more characters. Surrogates and values above
        // 0x10FFFF are skipped because ConvertFromUtf32 throws on them.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) device.TypeText(char.ConvertFromUtf32(c));
    }
}

/*
 * Holds a step's length in one of two units and converts it from and to script text; InFrames
 * tells which of Seconds and Frames counts.
 */
using System;
using System.Globalization;

namespace Otoyol.Engine.Scripting;

/// <summary>A length of a step: seconds of real time ("1.5s") or frames ("30f").</summary>
public readonly record struct ScriptDuration(double Seconds, int Frames, bool InFrames)
{
    /// <summary>
    /// The last character is the unit: "30f" gives 30 frames and "1.5s" 1.5 seconds, while "1.5f",
    /// "-1s" and "s" are refused.
    /// </summary>
    public static bool TryParse(string text, out ScriptDuration duration)
    {
        duration = default;
        if (text.Length < 2) return false;
        char unit = text[^1];
        string number = text[..^1];
        if (unit == 'f' && int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int frames))
        {
            duration = new ScriptDuration(0, frames, true);
            return true;
        }
        // Digits too many for a double can parse as infinity, which would never elapse.
        if (unit == 's' && double.TryParse(number, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) && !double.IsInfinity(s))
        {
            duration = new ScriptDuration(s, 0, false);
            return true;
        }
        return false;
    }

    public override string ToString() => InFrames ? Frames.ToString(CultureInfo.InvariantCulture) + "f" : Seconds.ToString(CultureInfo.InvariantCulture) + "s";
}

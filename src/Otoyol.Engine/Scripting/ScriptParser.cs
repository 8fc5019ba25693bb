using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Otoyol.Engine.Input;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Scripting;

/// <summary>
/// Reads a play script, one step a line; "#" starts a comment, names with spaces go in double quotes.
/// <code>
/// wait 1.5s | wait 30f             seconds of real time, or frames
/// wait-for NAME [TIMEOUT]          until an active object of that name or path exists (10 s by default)
/// tap NAME                         press and release the pointer on an interface object (or a 3-D one, through the main camera)
/// tap-if NAME [TIMEOUT]            tap it if it shows within the time (10 s by default), else go on
/// type NAME TEXT                   set the text of an input field
/// key down K | key up K | hold K 2s
/// drag X1 Y1 X2 Y2 DURATION        screen pixels from the bottom-left corner
/// place NAME TARGET                put an object (by name or path, else the one with that tag) at TARGET's position and heading
/// screenshot FILE | dump FILE | quit
/// </code>
/// </summary>
public static class ScriptParser
{
    public static (List<ScriptStep> Steps, List<string> Errors) Parse(string source)
    {
        var steps = new List<ScriptStep>();
        var errors = new List<string>();
        var lines = source.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int number = i + 1;
            List<string> words;
            try
            {
                words = Split(lines[i]);
            }
            catch (FormatException e)
            {
                errors.Add($"line {number}: {e.Message}");
                continue;
            }
            if (words.Count == 0) continue;
            try
            {
                steps.Add(ParseStep(number, words));
            }
            catch (FormatException e)
            {
                errors.Add($"line {number}: {e.Message}");
            }
        }
        return (steps, errors);
    }

    private static ScriptStep ParseStep(int line, List<string> w)
    {
        string verb = w[0].ToLowerInvariant();
        switch (verb)
        {
            case "wait":
                Count(w, 2, "wait 1.5s or wait 30f");
                return new ScriptStep(line, ScriptCommand.Wait) { Duration = Duration(w[1]) };
            case "wait-for":
                if (w.Count is < 2 or > 3) throw new FormatException("wait-for NAME [TIMEOUT]");
                return new ScriptStep(line, ScriptCommand.WaitFor) { Target = w[1], Duration = w.Count == 3 ? Duration(w[2]) : new ScriptDuration(10, 0, false) };
            case "tap":
                Count(w, 2, "tap NAME");
                return new ScriptStep(line, ScriptCommand.Tap) { Target = w[1] };
            case "tap-if":
                if (w.Count is < 2 or > 3) throw new FormatException("tap-if NAME [TIMEOUT]");
                return new ScriptStep(line, ScriptCommand.TapIf) { Target = w[1], Duration = w.Count == 3 ? Duration(w[2]) : new ScriptDuration(10, 0, false) };
            case "type":
                if (w.Count < 2) throw new FormatException("type NAME TEXT");
                return new ScriptStep(line, ScriptCommand.Type) { Target = w[1], Text = string.Join(" ", w.GetRange(2, w.Count - 2)) };
            case "key":
                Count(w, 3, "key down K or key up K");
                string dir = w[1].ToLowerInvariant();
                if (dir is not ("down" or "up")) throw new FormatException($"key takes down or up, not '{w[1]}'");
                return new ScriptStep(line, dir == "down" ? ScriptCommand.KeyDown : ScriptCommand.KeyUp) { Key = Key(w[2]) };
            case "hold":
                Count(w, 3, "hold K 2s");
                return new ScriptStep(line, ScriptCommand.Hold) { Key = Key(w[1]), Duration = Duration(w[2]) };
            case "drag":
                Count(w, 6, "drag X1 Y1 X2 Y2 DURATION");
                return new ScriptStep(line, ScriptCommand.Drag)
                {
                    From = new Vector2(Number(w[1]), Number(w[2])),
                    To = new Vector2(Number(w[3]), Number(w[4])),
                    Duration = Duration(w[5]),
                };
            case "place":
                Count(w, 3, "place NAME TARGET");
                return new ScriptStep(line, ScriptCommand.Place) { Target = w[1], Text = w[2] };
            case "screenshot":
                Count(w, 2, "screenshot FILE");
                return new ScriptStep(line, ScriptCommand.Screenshot) { Target = w[1] };
            case "dump":
                Count(w, 2, "dump FILE");
                return new ScriptStep(line, ScriptCommand.Dump) { Target = w[1] };
            case "quit":
                Count(w, 1, "quit");
                return new ScriptStep(line, ScriptCommand.Quit);
            default:
                throw new FormatException($"unknown step '{w[0]}'");
        }
    }

    private static void Count(List<string> w, int n, string usage)
    {
        if (w.Count != n) throw new FormatException($"expected: {usage}");
    }

    private static ScriptDuration Duration(string s)
        => ScriptDuration.TryParse(s, out var d) ? d : throw new FormatException($"'{s}' is not a duration like 1.5s or 30f");

    private static float Number(string s)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : throw new FormatException($"'{s}' is not a number");

    /// <summary>A key by its name ("W", "Space", "LeftArrow", "Return"), also "Up", "Down", "Left", "Right", "Enter", "Esc" and digits.</summary>
    public static KeyCode Key(string s)
    {
        string k = s.ToLowerInvariant() switch
        {
            "up" => "UpArrow",
            "down" => "DownArrow",
            "left" => "LeftArrow",
            "right" => "RightArrow",
            "enter" => "Return",
            "esc" => "Escape",
            "shift" => "LeftShift",
            "ctrl" or "control" => "LeftControl",
            var d when d.Length == 1 && char.IsDigit(d[0]) => "Alpha" + d,
            _ => s,
        };
        if (Enum.TryParse<KeyCode>(k, ignoreCase: true, out var key) && key != KeyCode.None && !int.TryParse(k, out _)) return key;
        throw new FormatException($"unknown key '{s}'");
    }

    /// <summary>Words split at spaces; double quotes keep spaces; "#" outside quotes ends the line.</summary>
    private static List<string> Split(string line)
    {
        var words = new List<string>();
        var sb = new StringBuilder();
        bool quoted = false, any = false;
        foreach (char c in line)
        {
            if (quoted)
            {
                if (c == '"') quoted = false;
                else sb.Append(c);
                continue;
            }
            if (c == '#') break;
            if (c == '"') { quoted = true; any = true; continue; }
            if (char.IsWhiteSpace(c))
            {
                if (any) words.Add(sb.ToString());
                sb.Clear();
                any = false;
                continue;
            }
            sb.Append(c);
            any = true;
        }
        if (quoted) throw new FormatException("a quote is not closed");
        if (any) words.Add(sb.ToString());
        return words;
    }
}

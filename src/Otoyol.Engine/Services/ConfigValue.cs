/*
 * Keeps one text with its source and converts it anew on each read; unsuitable text gives false or
 * 0, not an exception.
 */
using System;
using System.Globalization;

namespace Otoyol.Engine.Services;

/// <summary>A remote-configuration value, readable as text, a flag or a number (invariant culture).</summary>
public readonly struct ConfigValue
{
    public ConfigValue(string stringValue, ValueSource source)
    {
        StringValue = stringValue ?? "";
        Source = source;
    }

    public string StringValue { get; }
    public ValueSource Source { get; }

    /// <summary>
    /// Trimmed and compared without regard to case, so " Yes " is true; other words and numbers
    /// such as "2" are false.
    /// </summary>
    public bool BooleanValue => StringValue.Trim() is var s
        && (string.Equals(s, "true", StringComparison.OrdinalIgnoreCase) || s == "1"
            || string.Equals(s, "yes", StringComparison.OrdinalIgnoreCase) || string.Equals(s, "on", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// "12" gives 12; "1.5" or a number beyond the range gives 0.
    /// </summary>
    public long LongValue => long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0L;

    public double DoubleValue => double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0d;

    public override string ToString() => StringValue;
}

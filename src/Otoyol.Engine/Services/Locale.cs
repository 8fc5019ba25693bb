using System.Globalization;

namespace Otoyol.Engine.Services;

/// <summary>A language the game's texts come in.</summary>
public sealed class Locale
{
    public Locale(string identifier, string localeName)
    {
        Identifier = identifier;
        LocaleName = localeName;
    }

    /// <summary>The language code, "tr" or "en"; also the name of its string table.</summary>
    public string Identifier { get; }

    /// <summary>The language's own name for itself.</summary>
    public string LocaleName { get; }

    /// <summary>The culture numbers and prices are shown in.</summary>
    public CultureInfo Culture => CultureInfo.GetCultureInfo(Identifier);

    public override string ToString() => LocaleName;
}

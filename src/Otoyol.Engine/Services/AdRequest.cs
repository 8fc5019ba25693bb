using System.Collections.Generic;

namespace Otoyol.Engine.Services;

/// <summary>The targeting of an advert load; the default request has none.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
}

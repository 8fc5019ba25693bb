using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;

namespace Otoyol.Engine.Services;

/// <summary>The platform's "open this address" call, for the current world.</summary>
public static class Browser
{
    /// <summary>Opens an https address; false when it was refused or there is no opener.</summary>
    public static bool Open(string url)
    {
        var opener = World.Current.GetService<IUrlOpener>();
        if (opener is not null) return opener.Open(url);
        Log.Info($"Address to open (no opener installed): {url}");
        return false;
    }
}

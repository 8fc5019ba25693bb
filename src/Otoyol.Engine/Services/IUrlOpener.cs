namespace Otoyol.Engine.Services;

/// <summary>Opens a web address in the player's browser or store application.</summary>
public interface IUrlOpener
{
    /// <summary>True when the address was handed on; only https addresses are.</summary>
    bool Open(string url);
}

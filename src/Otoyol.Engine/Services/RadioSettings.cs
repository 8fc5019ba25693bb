namespace Otoyol.Engine.Services;

/// <summary>Host (and port, "host:port") of each internet radio station; the stream paths belong to the radio panel.</summary>
public sealed class RadioSettings
{
    public string KralFm { get; set; } = "127.0.0.1:9101";
    public string IstanbulFm { get; set; } = "127.0.0.1:9102";
    public string Best { get; set; } = "127.0.0.1:9103";

    /// <summary>Shares its host with <see cref="IstanbulFm"/>.</summary>
    public string Arabesk { get; set; } = "127.0.0.1:9102";

    public string KralPop { get; set; } = "127.0.0.1:9104";
    public string Kral { get; set; } = "127.0.0.1:9105";
}

namespace Otoyol.Engine.Services.Radio;

/// <summary>The station an internet radio player holds: the stream's address.</summary>
public sealed class RadioStation
{
    public string url = "";
}

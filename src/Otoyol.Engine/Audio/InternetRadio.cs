using Otoyol.Engine.Core;

namespace Otoyol.Engine.Audio;

/// <summary>
/// An internet radio player: the station whose address was set last is the one to be heard through its source.
/// Streaming is not built yet; the player only holds the station.
/// </summary>
public class InternetRadio : GameBehaviour
{
    public RadioStation station = new();
}

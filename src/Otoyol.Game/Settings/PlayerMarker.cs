namespace Otoyol.Game.Settings;

/// <summary>Marks the player for the radar; its network view says whether it is the local player.</summary>
public class PlayerMarker : NetBehaviour
{
}

namespace Otoyol.Game.Settings;

/// <summary>Marks a vehicle for the minimap camera; its network view says whether the vehicle is the local player's.</summary>
public class LocalPlayerTag : NetBehaviour
{
}

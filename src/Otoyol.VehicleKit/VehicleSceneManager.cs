using Otoyol.Engine.Core;

namespace Otoyol.VehicleKit;

/// <summary>The scene's register of the player's vehicle: the one the chase camera follows when it has no target.</summary>
public sealed class VehicleSceneManager : GameBehaviour
{
    private static readonly WorldLocal<VehicleSceneManager?> Slot = new();

    public CarController? activePlayerVehicle;

    /// <summary>The scene's manager, or null when the scene has none.</summary>
    public static VehicleSceneManager? Instance => Slot.Value is { } m && m ? m : null;

    protected override void Awake()
    {
        if (Instance is null) Slot.Value = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Slot.Value, this)) Slot.Value = null;
    }

    /// <summary>Makes a car the player's vehicle (nothing when the scene has no manager).</summary>
    public static void RegisterPlayerVehicle(CarController? car)
    {
        if (Instance is { } m) m.activePlayerVehicle = car;
    }
}

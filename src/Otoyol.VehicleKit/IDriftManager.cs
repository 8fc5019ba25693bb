namespace Otoyol.VehicleKit;

/// <summary>The game's drift scoring as the car controller sees it: fed every frame, told when a drift starts and stops.</summary>
public interface IDriftManager
{
    /// <summary>Every frame, before the controller's own frame work: its drift flag and its speed in km/h.</summary>
    void UpdateDriftState(bool isDrifting, float speed);

    void StartDrfit();

    void StopDrift();
}

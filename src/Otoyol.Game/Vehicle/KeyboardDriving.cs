using Otoyol.Engine.Input;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// The keyboard beside the on-screen controls: arrows or WASD drive, space is the handbrake, left shift the boost;
/// H, Q, E and X switch the headlights, the indicators and the hazard lights through the light manager.
/// </summary>
public class KeyboardDriving : GameBehaviour, IVehicleInputSource
{
    protected override void OnEnable() => InputManager.AddSource(this);

    protected override void OnDisable() => InputManager.RemoveSource(this);

    public VehicleInputs ReadInputs()
    {
        float steer = 0f;
        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A)) steer -= 1f;
        if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D)) steer += 1f;
        return new VehicleInputs
        {
            throttleInput = Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.W) ? 1f : 0f,
            brakeInput = Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.S) ? 1f : 0f,
            steerInput = steer,
            handbrakeInput = Input.GetKey(KeyCode.Space) ? 1f : 0f,
            boostInput = Input.GetKey(KeyCode.LeftShift) ? 1f : 0f,
        };
    }

    protected override void Update()
    {
        var lights = LightManager.Instance;
        if (lights == null) return;
        if (Input.GetKeyDown(KeyCode.H)) lights.ToggleHeadlights();
        if (Input.GetKeyDown(KeyCode.Q)) lights.ToggleLeftSignal();
        if (Input.GetKeyDown(KeyCode.E)) lights.ToggleRightSignal();
        if (Input.GetKeyDown(KeyCode.X)) lights.ToggleHazard();
    }
}

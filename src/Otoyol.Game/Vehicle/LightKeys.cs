using Otoyol.Engine.Input;

namespace Otoyol.Game.Vehicle;

/// <summary>The light buttons on the keyboard: H headlights, Q and E the indicators, X the hazard lights.</summary>
public class LightKeys : GameBehaviour
{
    public KeyCode headlightKey = KeyCode.H;
    public KeyCode leftSignalKey = KeyCode.Q;
    public KeyCode rightSignalKey = KeyCode.E;
    public KeyCode hazardKey = KeyCode.X;

    protected override void Update()
    {
        var lights = LightManager.Instance;
        if (lights == null) return;
        if (Input.GetKeyDown(headlightKey)) lights.ToggleHeadlights();
        if (Input.GetKeyDown(leftSignalKey)) lights.ToggleLeftSignal();
        if (Input.GetKeyDown(rightSignalKey)) lights.ToggleRightSignal();
        if (Input.GetKeyDown(hazardKey)) lights.ToggleHazard();
    }
}

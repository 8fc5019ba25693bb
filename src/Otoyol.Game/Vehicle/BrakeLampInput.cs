using Otoyol.VehicleKit;

namespace Otoyol.Game.Vehicle;

/// <summary>The scene's brake-lamp hook for every brake device: tells the light manager when the brake goes on and off.</summary>
public class BrakeLampInput : GameBehaviour
{
    public float threshold = 0.05f;
    [NonCloned] public bool braking;

    protected override void Update()
    {
        bool now = InputManager.GetInputs().brakeInput > threshold;
        if (now == braking) return;
        braking = now;
        var lights = LightManager.Instance;
        if (lights != null) lights.Brake(now);
    }
}

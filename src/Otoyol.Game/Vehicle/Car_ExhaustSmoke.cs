/*
 * Awake finds the car and starts the particle systems looping, and from then on Update moves each
 * system's emission rate towards the value TargetRate derives from the throttle. Systems that have
 * faded out are stopped, and played again once their rate rises. Empty slots in the list are
 * skipped.
 */
using Otoyol.Engine.Rendering;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Vehicle;

/// <summary>Exhaust smoke that follows the throttle: none at idle or in the air, more the harder the pedal is pressed.</summary>
public class Car_ExhaustSmoke : GameBehaviour
{
    public const string MissingParticlesLine = "Car_ExhaustSmoke: exhaustParticles atanmadı!";

    public CarController? car;
    public List<ParticleSystem?>? exhaustParticles;
    public float minThrottle = 0.1f;
    public float minRate = 5f;
    public float maxRate = 40f;
    public float fadeSpeed = 5f;
    [NonCloned] public List<ParticleEmissionModule?> emissions = new();

    protected override void Awake()
    {
        if (car == null) car = GetComponentInParent<CarController>();
        if (exhaustParticles == null || exhaustParticles.Count == 0)
        {
            Log.Warning(MissingParticlesLine);
            return;
        }
        emissions.Clear();
        foreach (var ps in exhaustParticles)
        {
            if (ps == null)
            {
                // A null holds the place of an empty slot, so indexes here match those of
                // exhaustParticles.
                emissions.Add(null);
                continue;
            }
            var emission = ps.emission;
            emission.enabled = true;
            ps.main.loop = true;
            if (!ps.isPlaying) ps.Play();
            emissions.Add(emission);
        }
    }

    /// <summary>The rate the smoke heads for at this throttle.</summary>
    public float TargetRate()
    {
        if (car == null || !car.engineRunning || !car.isGrounded) return 0f;
        // The sign is dropped, so negative throttle smokes as much as positive.
        float throttle = MathF.Abs(car.throttleInput);
        if (throttle <= minThrottle) return 0f;
        // Rescales the range above minThrottle to 0..1; the first test avoids dividing by zero.
        // With the defaults, throttle 0.55 gives t = 0.5 and a rate of 22.5.
        float t = minThrottle >= 1f ? 0f : Mathf.Clamp01((throttle - minThrottle) / (1f - minThrottle));
        return minRate + t * (maxRate - minRate);
    }

    protected override void Update()
    {
        if (car == null || exhaustParticles == null || exhaustParticles.Count == 0) return;
        float target = TargetRate();
        // Clamped so a long frame lands on the target instead of overshooting it.
        float k = Mathf.Clamp01(Time.deltaTime * fadeSpeed);
        foreach (var ps in exhaustParticles)
        {
            if (ps == null) continue;
            var emission = ps.emission;
            emission.rateOverTime += (target - emission.rateOverTime) * k;
            // The rate closes only a fraction of the gap each frame, so it nears zero gradually;
            // this cut-off decides when to stop.
            if (emission.rateOverTime > 0.1f)
            {
                if (!ps.isPlaying) ps.Play();
            }
            else if (ps.isPlaying)
            {
                ps.Stop();
            }
        }
    }
}

/*
 * Copies four driving values from the car to the animator every frame, unscaled and unsmoothed,
 * and skips the frame while either reference is missing.
 */
using Otoyol.Engine.Animation;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Vehicle;

/// <summary>Feeds the seated driver's animator from the vehicle: "Speed", "Steer", "Throttle" and "IsDrifting".</summary>
public class Car_DriverAnimator : GameBehaviour
{
    public CarController? car;
    public Animator? anim;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        // A car assigned beforehand is kept, whereas the animator above is replaced by this
        // object's own.
        if (car == null) car = GetComponentInParent<CarController>();
    }

    protected override void Update()
    {
        if (car == null || anim == null) return;
        anim.SetFloat("Speed", car.speed);
        anim.SetFloat("Steer", car.steerInput);
        anim.SetFloat("Throttle", car.throttleInput);
        anim.SetBool("IsDrifting", car.isDrifting);
    }
}

using Otoyol.Engine.Physics;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Levels;

/// <summary>A hitch point: meeting the hitch point of a vehicle attaches this point's trailer to that vehicle.</summary>
public class baglama : GameBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<baglama>() == null) return;
        var car = other.GetComponentInParent<CarController>();
        if (car == null) return;
        transform.root.gameObject.SendMessage("AttachTrailer", car, SendMessageOptions.DontRequireReceiver);
    }
}

namespace Otoyol.VehicleKit;

/// <summary>A device that drives: the keyboard, the on-screen pedals, a test script.</summary>
public interface IVehicleInputSource
{
    VehicleInputs ReadInputs();
}

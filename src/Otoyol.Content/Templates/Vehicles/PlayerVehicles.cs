using System.Collections.Generic;

namespace Otoyol.Content.Templates.Vehicles;

/// <summary>The eight player vehicles, in the order of the stored vehicle index.</summary>
public static class PlayerVehicles
{
    public static IReadOnlyList<VehicleShape> All { get; } = new[]
    {
        Cingankasa.Spec, Transitminibus.Spec, Sprinter.Spec, H100.Spec, Transit2005.Spec, Megane.Spec, Corolla.Spec, Toros.Spec,
    };
}

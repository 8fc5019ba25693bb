using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>A part component of the vehicle: its kind and the variant its start decision shows for the stored choice.</summary>
public interface IVehiclePart
{
    ItemType Kind { get; }

    int SelectionToShow();
}

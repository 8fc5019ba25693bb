using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>A part component of the vehicle, as the pages, the shop and the mixed-case set reach it.</summary>
public interface IVehiclePart
{
    ItemType Kind { get; }

    int SelectionToShow();

    /// <summary>The model's customisation identity the part's keys begin with.</summary>
    int CustomizationId { get; }

    /// <summary>How many variants the pages step through.</summary>
    int VariantCount { get; }

    /// <summary>Shows a variant without storing it.</summary>
    void Show(int id);

    /// <summary>Equips a variant: stores, saves, shows and, in a room, publishes it.</summary>
    void Equip(int id);
}

/*
 * Gives a car one child group per ItemType, with numbered variants under it, and hands those same
 * objects to the matching part component. Dress routes Teker and Ring to components with one list
 * field per rim, and the other kinds to components with a single list. Shown finds the group again
 * by its kind name and reads the active flags, so tests judge the scene and not the components'
 * own state.
 */
using Otoyol.Game.Common;
using Otoyol.Game.Customization;

namespace Otoyol.Game.Tests.Customization;

/// <summary>Dresses a vehicle template with the eleven part components, each kind's variants one child of its group.</summary>
internal static class PartRig
{
    public const int CarId = 12;
    public const int Variants = 3;

    public static void Dress(GameObject car, int carId = CarId)
    {
        foreach (ItemType kind in Enum.GetValues<ItemType>())
        {
            var group = car.CreateChild(kind.ToString());
            // Teker and Ring take their counts from the components, because Groups needs a Ring_
            // field for each object.
            int count = kind switch { ItemType.Teker => T_Teker.RingCount, ItemType.Ring => T_Rings.GroupTotal, _ => Variants };
            var objects = new List<GameObject?>();
            for (int i = 0; i < count; i++) objects.Add(group.CreateChild(kind + " " + i));
            switch (kind)
            {
                case ItemType.Teker: Groups(car.AddComponent<T_Teker>(), objects, carId); break;
                case ItemType.Ring: Groups(car.AddComponent<T_Rings>(), objects, carId); break;
                // ListOf has already assigned the list to the component, so filling it here relies
                // on the component holding that same reference.
                default: ListOf(car, kind, carId).AddRange(objects); break;
            }
        }
        car.AddComponent<OnlineCarCustomizer>().carID = carId;
    }

    private static void Groups(RimGroups part, List<GameObject?> objects, int carId)
    {
        part.carID = carId;
        // Object i goes alone into the public field Ring_i. A count larger than the number of such
        // fields makes GetField return null and the call throw.
        for (int i = 0; i < objects.Count; i++)
            part.GetType().GetField("Ring_" + i)!.SetValue(part, new List<GameObject?> { objects[i] });
    }

    private static List<GameObject?> ListOf(GameObject car, ItemType kind, int carId)
    {
        var list = new List<GameObject?>();
        // The default arm builds a T_Bodykit, so a new ItemType needs its own arm here.
        ListPart part = kind switch
        {
            ItemType.Horn => Set(car.AddComponent<T_Horn>(), p => p.Horns = list),
            ItemType.Guard => Set(car.AddComponent<T_Guard>(), p => p.Guards = list),
            ItemType.Roof => Set(car.AddComponent<T_Roof>(), p => p.Roofs = list),
            ItemType.Exhaust => Set(car.AddComponent<T_Exhaust>(), p => p.Exhausts = list),
            ItemType.Cakar => Set(car.AddComponent<T_Cakar>(), p => p.Cakars = list),
            ItemType.RGB => Set(car.AddComponent<T_RGB>(), p => p.RGBs = list),
            ItemType.Panjur => Set(car.AddComponent<T_Panjur>(), p => p.Panjurs = list),
            ItemType.Kaput => Set(car.AddComponent<T_Kaput>(), p => p.Kaputs = list),
            _ => Set(car.AddComponent<T_Bodykit>(), p => p.Bodykits = list),
        };
        part.carID = carId;
        return list;
    }

    private static T Set<T>(T part, Action<T> assign)
    {
        assign(part);
        return part;
    }

    /// <summary>The index of the one shown variant of a kind, -1 for none, -2 when several show.</summary>
    public static int Shown(GameObject car, ItemType kind)
    {
        var group = car.transform.Find(kind.ToString())!;
        int shown = -1;
        for (int i = 0; i < group.childCount; i++)
        {
            if (!group.GetChild(i).gameObject.activeSelf) continue;
            // Returning -2 makes two visible variants fail a comparison with any index or with -1.
            if (shown >= 0) return -2;
            shown = i;
        }
        return shown;
    }
}

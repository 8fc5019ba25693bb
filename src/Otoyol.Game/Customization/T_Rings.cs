using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>
/// The vehicle's eleven rim groups, decided by view ownership alone: the own vehicle shows and publishes its stored
/// group (unclamped, so an index outside 0..10 shows none) in the garage and the town as in a room.
/// </summary>
public class T_Rings : RimGroups
{
    public List<GameObject?>? Ring_0;
    public List<GameObject?>? Ring_1;
    public List<GameObject?>? Ring_2;
    public List<GameObject?>? Ring_3;
    public List<GameObject?>? Ring_4;
    public List<GameObject?>? Ring_5;
    public List<GameObject?>? Ring_6;
    public List<GameObject?>? Ring_7;
    public List<GameObject?>? Ring_8;
    public List<GameObject?>? Ring_9;
    public List<GameObject?>? Ring_10;

    public const int GroupTotal = 11;

    public override ItemType Kind => ItemType.Ring;
    public override int GroupCount => GroupTotal;
    protected override NetView? View => netView;

    protected override List<GameObject?>? Group(int index) => index switch
    {
        0 => Ring_0,
        1 => Ring_1,
        2 => Ring_2,
        3 => Ring_3,
        4 => Ring_4,
        5 => Ring_5,
        6 => Ring_6,
        7 => Ring_7,
        8 => Ring_8,
        9 => Ring_9,
        10 => Ring_10,
        _ => null,
    };

    protected override void Start()
    {
        DisableAll();
        if (ViewOwnership.IsLocalPlayers(netView))
        {
            int id = SelectionToShow();
            ApplyRing(id);
            SendRingToNetwork(id);
        }
        else
        {
            ApplyFromNetwork();
        }
    }

    /// <summary>The stored group, unclamped.</summary>
    public override int SelectionToShow() => Prefs.GetInt(PartKeys.Selection(carID, Kind));

    public void SelectRingOnline(int id)
    {
        if (!ViewOwnership.IsLocalPlayers(netView)) return;
        Store(id);
        ApplyRing(id);
        SendRingToNetwork(id);
    }

    public override void Show(int id) => ApplyRing(id);
    public override void Equip(int id) => SelectRingOnline(id);
}

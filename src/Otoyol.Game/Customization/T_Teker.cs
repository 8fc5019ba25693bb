/*
 * Shows one of 35 rim sets on a vehicle, filling in RimGroups with the lists, the view and a
 * clamped range. At start it shows the stored set, or in a room takes another player's set from
 * the network. A selection is clamped, stored, shown and, for the local player's vehicle in a
 * room, published. Previews take the same display path but skip storing and sending.
 */
using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>The vehicle's 35 rim sets, each a list of objects shown together; the range is fixed whatever the lists hold.</summary>
public class T_Teker : RimGroups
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
    public List<GameObject?>? Ring_11;
    public List<GameObject?>? Ring_12;
    public List<GameObject?>? Ring_13;
    public List<GameObject?>? Ring_14;
    public List<GameObject?>? Ring_15;
    public List<GameObject?>? Ring_16;
    public List<GameObject?>? Ring_17;
    public List<GameObject?>? Ring_18;
    public List<GameObject?>? Ring_19;
    public List<GameObject?>? Ring_20;
    public List<GameObject?>? Ring_21;
    public List<GameObject?>? Ring_22;
    public List<GameObject?>? Ring_23;
    public List<GameObject?>? Ring_24;
    public List<GameObject?>? Ring_25;
    public List<GameObject?>? Ring_26;
    public List<GameObject?>? Ring_27;
    public List<GameObject?>? Ring_28;
    public List<GameObject?>? Ring_29;
    public List<GameObject?>? Ring_30;
    public List<GameObject?>? Ring_31;
    public List<GameObject?>? Ring_32;
    public List<GameObject?>? Ring_33;
    public List<GameObject?>? Ring_34;

    /// <summary>The view on the component's own object, taken when it is created.</summary>
    public NetView? pv;

    /// <summary>
    /// Has to match the fields and the cases in Group: a further set needs all three, because the
    /// clamps stop at RingCount - 1, which is 34.
    /// </summary>
    public const int RingCount = 35;

    public override ItemType Kind => ItemType.Teker;
    public override int GroupCount => RingCount;
    protected override NetView? View => pv;

    /// <summary>
    /// An index outside 0 to 34 gives null, as does a list left unassigned.
    /// </summary>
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
        11 => Ring_11,
        12 => Ring_12,
        13 => Ring_13,
        14 => Ring_14,
        15 => Ring_15,
        16 => Ring_16,
        17 => Ring_17,
        18 => Ring_18,
        19 => Ring_19,
        20 => Ring_20,
        21 => Ring_21,
        22 => Ring_22,
        23 => Ring_23,
        24 => Ring_24,
        25 => Ring_25,
        26 => Ring_26,
        27 => Ring_27,
        28 => Ring_28,
        29 => Ring_29,
        30 => Ring_30,
        31 => Ring_31,
        32 => Ring_32,
        33 => Ring_33,
        34 => Ring_34,
        _ => null,
    };

    protected override void Awake() => pv = GetComponent<NetView>();

    /// <summary>
    /// Without a view or outside a room ownership is not consulted, and the stored set is shown
    /// without being sent.
    /// </summary>
    protected override void Start()
    {
        DisableAll();
        int ringID = SelectionToShow();
        if (pv == null || !Network.InRoom)
        {
            ApplyRing(ringID);
            return;
        }
        if (ViewOwnership.IsLocalPlayers(pv))
        {
            ApplyRing(ringID);
            SendRingToNetwork(ringID);
        }
        else
        {
            // The stored value belongs to this player, so another player's vehicle must not use
            // it.
            ApplyFromNetwork();
        }
    }

    /// <summary>The stored rim set clamped to the fixed range, as the start decision shows it.</summary>
    public override int SelectionToShow() => Mathf.Clamp(Prefs.GetInt(PartKeys.Selection(carID, Kind)), 0, RingCount - 1);

    /// <summary>
    /// Hides all sets before lighting one, so two never overlap; id 40 shows set 34 and id -1 shows
    /// set 0.
    /// </summary>
    public override void ApplyRing(int id)
    {
        DisableAll();
        SetRing(Mathf.Clamp(id, 0, RingCount - 1), true);
    }

    public void PreviewTeker(int id) => ApplyRing(Mathf.Clamp(id, 0, RingCount - 1));

    public void SelectTekerOnline(int id)
    {
        // Clamped before storing, so the saved index and the published one match the set on show.
        id = Mathf.Clamp(id, 0, RingCount - 1);
        Store(id);
        ApplyRing(id);
        // Storing and showing above work offline too; only publishing needs a view, a room and
        // ownership.
        if (pv != null && Network.InRoom && ViewOwnership.IsLocalPlayers(pv)) SendRingToNetwork(id);
    }

    public void SelectRingOnline(int id) => SelectTekerOnline(id);

    public override void Show(int id) => PreviewTeker(id);
    public override void Equip(int id) => SelectTekerOnline(id);
}

/*
 * Collects the goods lying in a trigger area and turns the accepted ones into money. Trigger
 * messages and a timed Scan fill objectsInside, and Clean removes what has left, so the list holds
 * candidates and Sellable decides what may go. TestCarriers tells each active carrier whether it
 * stands inside, which is how its sell buttons reach SellObjects. A sale pays the wallet first,
 * then shows the message and makes the goods vanish.
 */
using System.Text;
using Otoyol.Engine.Physics;
using Otoyol.Game.Common;
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Jobs;

/// <summary>
/// A place where goods are sold: keeps the goods lying in it, tells the local carrier when it stands inside, and buys
/// every accepted item at once into the wallet. In a room only goods whose view the seller owns are sold, and they
/// vanish for every player.
/// </summary>
public class SellArea : GameBehaviour
{
    public const byte DESTROY_SOLD_OBJECTS_EVENT = 193;

    public string[] acceptedItemIDs = Array.Empty<string>();
    public float checkInterval = 0.2f;
    /// <summary>
    /// Holds each item once, whether accepted or not. Entries may be destroyed between cleanings,
    /// so readers test them before use.
    /// </summary>
    public List<CarryableObject> objectsInside = new();
    public Collider? areaCollider;
    public float timer;

    protected override void Awake()
    {
        areaCollider = GetComponent<Collider>();
        if (areaCollider == null) Log.Error("SellArea üzerinde Collider yok!");
        else areaCollider.isTrigger = true;
    }

    protected override void Update()
    {
        timer += Time.deltaTime;
        // The physics scan and the carrier search run only once per interval, 0.2 s by default,
        // while Clean runs each frame.
        if (timer >= checkInterval)
        {
            timer = 0f;
            Scan();
            TestCarriers();
        }
        Clean();
    }

    public bool IsAcceptedItem(string itemID)
    {
        // An empty list accepts nothing, not everything.
        if (acceptedItemIDs == null || acceptedItemIDs.Length == 0) return false;
        foreach (var id in acceptedItemIDs) if (string.Equals(id, itemID, StringComparison.Ordinal)) return true;
        return false;
    }

    public bool HasSellableObjects()
    {
        // Scans afresh instead of trusting the timed result, so the answer is not up to one
        // interval old.
        Scan();
        Clean();
        foreach (var goods in objectsInside) if (goods && Sellable(goods)) return true;
        return false;
    }

    private void Scan()
    {
        if (areaCollider == null) return;
        foreach (var c in AreaBounds.Overlapping(areaCollider))
        {
            var goods = c.GetComponentInParent<CarryableObject>(true);
            // An item with several colliders turns up more than once in the query, hence the
            // Contains test.
            if (goods != null && !objectsInside.Contains(goods)) objectsInside.Add(goods);
        }
    }

    private void TestCarriers()
    {
        if (areaCollider == null) return;
        // Uses the axis-aligned bounds and the carrier's position alone, so a rotated collider
        // reaches further here than its real shape.
        var box = areaCollider.bounds;
        foreach (var carrier in FindObjectsOfType<PlayerCarrySystem>())
        {
            if (box.Contains(carrier.transform.position)) carrier.SetCurrentSellArea(this);
            else carrier.ClearCurrentSellArea(this);
        }
    }

    /// <summary>
    /// Also catches goods that were destroyed or switched off inside, which need not raise an exit
    /// message.
    /// </summary>
    private void Clean() => objectsInside.RemoveAll(o => !o || !o.gameObject.activeInHierarchy || !AreaBounds.Touches(areaCollider, o, enabledOnly: true));

    /// <summary>Accepted, lying free (not held by anyone) and, in a room, owned by this client.</summary>
    private bool Sellable(CarryableObject goods)
    {
        if (!IsAcceptedItem(goods.itemID) || goods.isCarried || goods.networkIsCarried) return false;
        return !Network.InRoom || ViewOwnership.IsLocalPlayers(goods.GetComponent<NetView>());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var goods = other.GetComponentInParent<CarryableObject>(true);
        if (goods != null && !objectsInside.Contains(goods)) objectsInside.Add(goods);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var goods = other.GetComponentInParent<CarryableObject>(true);
        if (goods != null) objectsInside.Remove(goods);
    }

    public void SellObjects(PlayerCarrySystem? seller) => SellObjects(seller, 1);

    public void SellObjects(PlayerCarrySystem? seller, int moneyMultiplier)
    {
        Scan();
        Clean();
        // Multipliers below 1 count as 1, so 0 or a negative value neither voids a sale nor takes
        // money.
        int m = moneyMultiplier > 1 ? moneyMultiplier : 1;
        var sold = new List<CarryableObject>();
        // Gathered in a list of its own, because objectsInside is emptied before the goods are
        // made to vanish.
        foreach (var goods in objectsInside) if (goods && Sellable(goods)) sold.Add(goods);
        if (sold.Count == 0) return;
        // Without a wallet the money would be lost with the goods: sell nothing.
        var wallet = T_Money.instance;
        if (wallet == null) return;

        int sum = 0;
        var lines = new List<(string Id, string Name, int Price, int Count)>();
        foreach (var goods in sold)
        {
            sum += goods.sellPrice;
            // Items are grouped by id for the message, with name and price from the first of each.
            // Two items at 50 and one at 30 make two lines and a sum of 130, or 260 when doubled.
            int at = lines.FindIndex(l => string.Equals(l.Id, goods.itemID, StringComparison.Ordinal));
            if (at < 0) lines.Add((goods.itemID, goods.itemName, goods.sellPrice, 1));
            else lines[at] = lines[at] with { Count = lines[at].Count + 1 };
            MarkSold(goods);
        }
        int total = sum * m;
        wallet.ChangeMoney(total);
        objectsInside.Clear();

        if (seller != null) seller.ShowSaleInfoCustom(Message(lines, m, total));
        foreach (var goods in sold)
        {
            var view = goods.GetComponent<NetView>();
            // Goods with a network id in a room are removed through an RPC to all players; others
            // are just switched off here.
            if (Network.InRoom && view != null && view.ViewID != 0) view.RPC(nameof(CarryableObject.RPC_Sold), RpcTarget.All);
            else goods.gameObject.SetActive(false);
        }
    }

    /// <summary>Sold goods can no longer be carried or touched.</summary>
    internal static void MarkSold(CarryableObject goods)
    {
        goods.canCarry = false;
        if (goods.col != null) goods.col.enabled = false;
        var body = goods.rb;
        if (body == null) return;
        // Speeds are cleared only while the body is dynamic, and before it is made kinematic.
        if (!body.isKinematic)
        {
            body.velocity = Vector3.zero;
            body.angularVelocity = Vector3.zero;
        }
        body.isKinematic = true;
        body.useGravity = false;
    }

    private static string Message(List<(string Id, string Name, int Price, int Count)> lines, int m, int total)
    {
        static string N(int v) => PlayerCarrySystem.Num(v);
        var text = new StringBuilder();
        foreach (var l in lines)
        {
            text.Append(N(l.Count)).Append(' ').Append(l.Name).Append(" sattınız\n");
            text.Append(N(l.Count)).Append(" x ").Append(N(l.Price)).Append(" = ").Append(N(l.Count * l.Price)).Append(" $\n");
            // The bonus line appears only for a multiplied sale: 2 items at 50 with m = 2 print "2
            // x 50 = 100 $" and then 200 as the reward amount.
            if (m >= 2) text.Append("Reklam ödülü x").Append(N(m)).Append(" = ").Append(N(l.Count * l.Price * m)).Append(" $\n");
        }
        text.Append("Toplam: ").Append(N(total)).Append(" $\n").Append("Hesabınıza eklendi");
        return text.ToString();
    }
}

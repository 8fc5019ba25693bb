using System.Globalization;
using Otoyol.Engine.Physics;

namespace Otoyol.Game.Levels;

/// <summary>The cargo goal: counts the rocks ("kaya") that arrive and finishes the level when enough have.</summary>
public class kargo : GameBehaviour
{
    public const string RockTag = "kaya";

    public int kargosayisi;
    public int sayi;
    public ParkingManager? level;

    protected override void Start() => level = FindObjectOfType<ParkingManager>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(RockTag) || sayi >= kargosayisi) return;
        sayi++;
        other.enabled = false;
        var body = other.attachedRigidbody;
        if (body != null) body.isKinematic = true;
        Log.Info(sayi.ToString(CultureInfo.InvariantCulture));
        if (sayi >= kargosayisi && level != null) level.finishx();
    }
}

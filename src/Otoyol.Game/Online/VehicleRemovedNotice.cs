using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Net;

namespace Otoyol.Game.Online;

/// <summary>
/// Tells the player for a few seconds when the room took their own vehicle back (its cache had no space left for it,
/// or the master client removed it), instead of leaving them on an empty map.
/// </summary>
public class VehicleRemovedNotice : NetCallbacks
{
    public const string Key = "online.vehicleRemoved";

    public GameObject? notice;
    public Text? label;
    public float showSeconds = 6f;

    private float left;

    /// <summary>Whether the notice is on screen.</summary>
    public bool Showing => left > 0f;

    public override void OnOwnObjectRemoved(NetView view)
    {
        if (view.GetComponentInParent<Otoyol.VehicleKit.CarController>(true) == null) return;
        left = showSeconds;
        if (label != null) label.text = Localization.Get(Key);
        if (notice != null) notice.SetActive(true);
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        left -= Time.deltaTime;
        if (left <= 0f && notice != null) notice.SetActive(false);
    }
}

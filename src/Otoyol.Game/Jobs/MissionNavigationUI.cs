/*
 * Shows the way to a target by turning an arrow and printing a distance, both refreshed in Update.
 * The setters only store references; the next Update acts on them. While target or car is missing,
 * arrow and text are blanked, the same state ClearTarget sets at start.
 */
using System.Globalization;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Jobs;

/// <summary>The on-screen arrow and distance from the own car to the drop point of the current ride.</summary>
public class MissionNavigationUI : GameBehaviour
{
    public RectTransform? arrowImage;
    public Text? distanceText;
    public Transform? target;
    public Transform? playerCar;

    public void SetTarget(Transform? newTarget) => target = newTarget;

    public void SetPlayer(Transform? player) => playerCar = player;

    public void ClearTarget()
    {
        target = null;
        if (arrowImage != null) arrowImage.gameObject.SetActive(false);
        if (distanceText != null) distanceText.text = "";
    }

    protected override void Start() => ClearTarget();

    protected override void Update()
    {
        if (target == null || playerCar == null)
        {
            if (arrowImage != null) arrowImage.gameObject.SetActive(false);
            if (distanceText != null) distanceText.text = "";
            return;
        }
        if (arrowImage != null) arrowImage.gameObject.SetActive(true);

        Vector3 to = target.position - playerCar.position;
        float dx = to.x, dz = to.z;
        // Height is left out: 3 m east and 4 m north reads 5 m, even on a bridge.
        float d = Mathf.Sqrt(dx * dx + dz * dz);
        if (distanceText != null) distanceText.text = Mathf.RoundToInt(d).ToString(CultureInfo.InvariantCulture) + " m";

        var direction = d > 0.00001f ? new Vector3(dx / d, 0f, dz / d) : Vector3.zero;
        var cam = Camera.main;
        if (cam == null || arrowImage == null) return;
        var local = cam.transform.InverseTransformDirection(direction);
        // In camera space, dead ahead gives 0; straight right is (1, 0, 0), so Atan2 yields 90 and
        // the arrow's z angle becomes -90.
        arrowImage.localEulerAngles = new Vector3(0f, 0f, -Mathf.Atan2(local.x, local.z) * Mathf.Rad2Deg);
    }
}

/*
 * Swaps two camera objects by switching one on and the other off.
 */
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Settings;

/// <summary>Switches between two cameras; the first is on at start.</summary>
public class KameraGecis : GameBehaviour
{
    public Camera? camera1;
    public Camera? camera2;

    protected override void Start()
    {
        camera1?.gameObject.SetActive(true);
        camera2?.gameObject.SetActive(false);
    }

    public void KameraDegistir()
    {
        // With either camera missing nothing changes, so the remaining one is not switched off.
        if (camera1 == null || camera2 == null) return;
        // Read before both switches, since camera1's state alone decides the two.
        bool firstWasOn = camera1.gameObject.activeSelf;
        camera2.gameObject.SetActive(firstWasOn);
        camera1.gameObject.SetActive(!firstWasOn);
    }
}

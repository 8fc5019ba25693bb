/*
 * Flashes a light bar by alternating the emission of four materials and the state of two lamps.
 * Awake gives the vehicle its own material copies and leaves everything dark. ToggleCakar works
 * out the next state for the owner and delivers it through RPC_Cakar, by network call in a room or
 * directly otherwise. RPC_Cakar stops a running Flash coroutine first, then either starts a new
 * one or darkens the bar.
 */
using Otoyol.Engine.Rendering;
using Otoyol.Game.Common;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// Flashes the vehicle's light bar red and blue. The owner switches it; in a room the switch reaches every copy as one
/// call, outside a room it runs here. Switching on while it already flashes restarts the one flash routine.
/// </summary>
public class T_CakarLightController : NetBehaviour
{
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Blue = new(0f, 0f, 1f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);

    public Material? redMatAsset;
    public Material? blueMatAsset;
    public Material? whiteMatAsset_R;
    public Material? whiteMatAsset_B;
    public Light? redLight;
    public Light? blueLight;
    public float intensity = 6f;
    public float flashSpeed = 0.15f;
    public float lightIntensity = 5f;
    [NonCloned] public Material? redMat;
    [NonCloned] public Material? blueMat;
    [NonCloned] public Material? whiteMat_R;
    [NonCloned] public Material? whiteMat_B;
    [NonCloned] public bool cakarOn;
    [NonCloned] public Coroutine? flashRoutine;

    protected override void Awake()
    {
        // The copies keep this vehicle's emission changes from showing on others that use the same
        // assets. They must exist before the swap below, which pairs each asset with its copy.
        redMat = Copy(redMatAsset);
        blueMat = Copy(blueMatAsset);
        whiteMat_R = Copy(whiteMatAsset_R);
        whiteMat_B = Copy(whiteMatAsset_B);
        OwnMaterials.Swap<Renderer>(this, (redMatAsset, redMat), (blueMatAsset, blueMat), (whiteMatAsset_R, whiteMat_R), (whiteMatAsset_B, whiteMat_B));
        Prepare(redMat, Red);
        Prepare(blueMat, Blue);
        Prepare(whiteMat_R, White);
        Prepare(whiteMat_B, White);
        if (redLight != null)
        {
            redLight.enabled = false;
            redLight.color = Red;
        }
        if (blueLight != null)
        {
            blueLight.enabled = false;
            blueLight.color = Blue;
        }
        AllOff();
    }

    private static Material? Copy(Material? asset) => OwnMaterials.Copy(asset, " (Car)");

    public bool CanUseNet() => Network.IsConnected && Network.InRoom;

    public void ToggleCakar()
    {
        var view = netView;
        if (!ViewOwnership.IsLocalPlayers(view)) return;
        // The wanted state is sent, not a request to flip, so copies whose flag had drifted apart
        // agree again afterwards.
        bool next = !cakarOn;
        if (CanUseNet() && view != null) view.RPC(nameof(RPC_Cakar), RpcTarget.All, next);
        else RPC_Cakar(next);
    }

    [NetRpc(OwnerOnly = true)]
    public void RPC_Cakar(bool v)
    {
        cakarOn = v;
        // Two presses crossing would otherwise leave a second routine flashing for good.
        StopFlash();
        if (v) flashRoutine = StartCoroutine(Flash());
        else AllOff();
    }

    public IEnumerator Flash()
    {
        // The loop has no exit of its own; StopFlash ends it. Each pass lights the red side with
        // its white, then the blue side with its white, so the default 0.15 s step gives a 0.3 s
        // cycle.
        while (true)
        {
            Set(redMat, Red, intensity);
            Set(whiteMat_R, White, intensity);
            Set(blueMat, Blue, 0f);
            Set(whiteMat_B, White, 0f);
            Lamp(redLight, true);
            Lamp(blueLight, false);
            yield return new WaitForSeconds(flashSpeed);
            Set(redMat, Red, 0f);
            Set(whiteMat_R, White, 0f);
            Set(blueMat, Blue, intensity);
            Set(whiteMat_B, White, intensity);
            Lamp(blueLight, true);
            Lamp(redLight, false);
            yield return new WaitForSeconds(flashSpeed);
        }
    }

    private void Lamp(Light? light, bool on)
    {
        if (light == null) return;
        light.enabled = on;
        // Written on each lighting, so a changed lightIntensity takes effect at that lamp's next
        // flash.
        if (on) light.intensity = lightIntensity;
    }

    public void StopFlash()
    {
        if (flashRoutine != null) StopCoroutine(flashRoutine);
        flashRoutine = null;
    }

    /// <summary>
    /// Does not stop the coroutine. Flash would light the bar again at its next step, so StopFlash
    /// has to run first, as it does in RPC_Cakar.
    /// </summary>
    public void AllOff()
    {
        Set(redMat, Red, 0f);
        Set(blueMat, Blue, 0f);
        Set(whiteMat_R, White, 0f);
        Set(whiteMat_B, White, 0f);
        if (redLight != null) redLight.enabled = false;
        if (blueLight != null) blueLight.enabled = false;
    }

    public static void Prepare(Material? m, Color colour)
    {
        if (m == null) return;
        // The emission colour that Set writes shows only with this keyword on. It can stay on
        // while the bar is dark, because strength 0 yields black.
        m.EnableKeyword(Material.EmissionKeyword);
    }

    public static void Set(Material? m, Color colour, float strength)
    {
        if (m == null) return;
        // Red at the default intensity of 6 gives a red channel of 6, and at 0 gives black.
        m.SetColor(Material.EmissionColorProperty, colour * strength);
    }
}

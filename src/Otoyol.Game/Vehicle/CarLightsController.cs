/*
 * Switches lamps by writing emission colours to this vehicle's own material copies, made in Awake.
 * A toggle or Brake goes through Send, which either calls the RPC_ handler directly or sends it to
 * everyone in the room, the sender included. Only the handlers change the state flags, and they
 * then set the lamps or start a blink coroutine. The left, right and hazard signals exclude one
 * another, because each handler runs StopSignals first.
 */
using Otoyol.Engine.Rendering;
using Otoyol.Game.Common;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// A vehicle's lamps: headlights with their real lights, brake and tail, the two indicators and the hazard lights.
/// The owner switches them; in a room every switch reaches every copy of the vehicle as a remote call.
/// </summary>
public class CarLightsController : NetBehaviour, Otoyol.Engine.Scripting.IDumpState
{
    public const string EmissionColor = "_EmissionColor";
    public const string EmissionKeyword = "_EMISSION";

    public static readonly Color BrakeColor = new(1f, 0f, 0f, 1f);
    public static readonly Color HeadlightColor = new(1f, 1f, 1f, 1f);
    public static readonly Color SignalColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>
    /// Half a second lit and half a second dark, one full blink per second.
    /// </summary>
    private const float BlinkHalfPeriod = 0.5f;

    public Material? brakeMatAsset;
    public Material? headlightMatAsset;
    public Material? leftSignalMatAsset;
    public Material? rightSignalMatAsset;
    public List<Light?> extraHeadLights = new();
    /// <summary>
    /// Tail and brake light share brakeMat, so UpdateBrake chooses one of these two strengths.
    /// </summary>
    public float tailLightIntensity = 1.2f;
    public float brakeLightIntensity = 4f;
    public float headlightIntensity = 6f;
    public float signalIntensity = 5f;
    public float hazardIntensity = 5f;

    /// <summary>
    /// The copies take all later colour changes; writing to the assets instead would change every
    /// object that shares them.
    /// </summary>
    [NonCloned] public Material? brakeMat;
    [NonCloned] public Material? headlightMat;
    [NonCloned] public Material? leftSignalMat;
    [NonCloned] public Material? rightSignalMat;

    [NonCloned] public bool headlightsOn;
    [NonCloned] public bool braking;
    [NonCloned] public bool leftOn;
    [NonCloned] public bool rightOn;
    [NonCloned] public bool hazardOn;

    [NonCloned] public Coroutine? leftBlink;
    [NonCloned] public Coroutine? rightBlink;
    [NonCloned] public Coroutine? hazardBlink;

    public bool AreHeadlightsOn() => headlightsOn;
    public bool IsLeftSignalOn => leftOn;
    public bool IsRightSignalOn => rightOn;
    public bool IsHazardOn => hazardOn;

    /// <summary>
    /// Reports the switch states under their field names; reachable only through the interface.
    /// </summary>
    IEnumerable<KeyValuePair<string, object>> Otoyol.Engine.Scripting.IDumpState.DumpState()
    {
        yield return new(nameof(headlightsOn), headlightsOn);
        yield return new(nameof(braking), braking);
        yield return new(nameof(leftOn), leftOn);
        yield return new(nameof(rightOn), rightOn);
        yield return new(nameof(hazardOn), hazardOn);
    }

    protected override void Awake()
    {
        brakeMat = Copy(brakeMatAsset);
        headlightMat = Copy(headlightMatAsset);
        leftSignalMat = Copy(leftSignalMatAsset);
        rightSignalMat = Copy(rightSignalMatAsset);

        // Needs the copies from above: each asset is paired with its copy.
        OwnMaterials.Swap<Renderer>(this, (brakeMatAsset, brakeMat), (headlightMatAsset, headlightMat), (leftSignalMatAsset, leftSignalMat), (rightSignalMatAsset, rightSignalMat));

        // Shaders that use this keyword ignore the emission colour while it is off, and Set would
        // then show nothing.
        brakeMat?.EnableKeyword(EmissionKeyword);
        headlightMat?.EnableKeyword(EmissionKeyword);
        leftSignalMat?.EnableKeyword(EmissionKeyword);
        rightSignalMat?.EnableKeyword(EmissionKeyword);
        AllOff();
    }

    protected override void OnEnable() => TrySetAsActiveCar();

    /// <summary>
    /// A second try after OnEnable, since TrySetAsActiveCar does nothing while
    /// LightManager.Instance is null.
    /// </summary>
    protected override void Start() => TrySetAsActiveCar();

    /// <summary>Connected to the room service and in a room.</summary>
    public bool CanUseNet() => Network.IsConnected && Network.InRoom;

    /// <summary>Hands this vehicle to the scene's light manager when it is the local player's.</summary>
    public void TrySetAsActiveCar()
    {
        if (!ViewOwnership.IsLocalPlayers(netView)) return;
        var manager = LightManager.Instance;
        if (manager != null) manager.SetActiveCar(this);
    }

    // ---- owner operations ----

    public void ToggleHeadlights() => Send("RPC_Headlight", !headlightsOn, RPC_Headlight);

    /// <summary>
    /// Sends the wanted state rather than "flip", so copies that differed end up alike.
    /// </summary>
    public void ToggleLeftSignal() => Send("RPC_Left", !leftOn, RPC_Left);

    public void ToggleRightSignal() => Send("RPC_Right", !rightOn, RPC_Right);

    public void ToggleHazard() => Send("RPC_Hazard", !hazardOn, RPC_Hazard);

    /// <summary>
    /// Sends on each call, even when the state is unchanged, so callers should report only changes.
    /// </summary>
    public void Brake(bool state) => Send("RPC_Brake", state, RPC_Brake);

    /// <summary>
    /// The name and the delegate must mean the same method: the name is used in a room, the
    /// delegate outside one. Vehicles that are not the local player's are ignored.
    /// </summary>
    private void Send(string call, bool state, Action<bool> handler)
    {
        var view = netView;
        if (!ViewOwnership.IsLocalPlayers(view)) return;
        // RpcTarget.All covers this client too, so the handler is not called here as well.
        if (CanUseNet() && view != null) view.RPC(call, RpcTarget.All, state);
        else handler(state);
    }

    // ---- handlers, run on every copy ----

    [NetRpc(OwnerOnly = true)]
    public void RPC_Headlight(bool v)
    {
        headlightsOn = v;
        Set(headlightMat, HeadlightColor, v ? headlightIntensity : 0f);
        SetExtraLights(v);
        // The headlight switch also decides whether the tail light glows.
        UpdateBrake();
    }

    [NetRpc(OwnerOnly = true)]
    public void RPC_Brake(bool v)
    {
        braking = v;
        UpdateBrake();
    }

    [NetRpc(OwnerOnly = true)]
    public void RPC_Left(bool v)
    {
        // Must come before leftOn is set, as it clears all three signal flags. Turning left on
        // while right blinks therefore ends right.
        StopSignals();
        leftOn = v;
        if (v && leftSignalMat is not null) leftBlink = StartCoroutine(Blink(leftSignalMat));
    }

    [NetRpc(OwnerOnly = true)]
    public void RPC_Right(bool v)
    {
        StopSignals();
        rightOn = v;
        if (v && rightSignalMat is not null) rightBlink = StartCoroutine(Blink(rightSignalMat));
    }

    [NetRpc(OwnerOnly = true)]
    public void RPC_Hazard(bool v)
    {
        StopSignals();
        hazardOn = v;
        // Needs no material check, as Set skips a missing lamp. Switching hazard off does not
        // bring back an indicator that was on before.
        if (v) hazardBlink = StartCoroutine(HazardBlink());
    }

    // ---- lamps ----

    private static Material? Copy(Material? asset) => OwnMaterials.Copy(asset, " (Car)");

    /// <summary>Puts a lamp in its off state with its colour known; used once the copies exist.</summary>
    public static void Prepare(Material? mat, Color color) => Set(mat, color, 0f);

    /// <summary>
    /// Strength scales the colour and may exceed 1: SignalColor at 5 gives about (5, 4.6, 0.08). 0
    /// gives black, the off state.
    /// </summary>
    public static void Set(Material? mat, Color color, float strength)
    {
        if (mat is null) return;
        mat.SetColor(EmissionColor, color * strength);
    }

    public void UpdateBrake()
    {
        // Braking wins over the tail light: with both on the strength is 4, with headlights alone
        // 1.2, otherwise 0.
        float strength = braking ? brakeLightIntensity : headlightsOn ? tailLightIntensity : 0f;
        Set(brakeMat, BrakeColor, strength);
    }

    public void StopSignals()
    {
        // The coroutines are stopped before the lamps go dark; they may be in their lit half, and
        // a running one would light the lamp again.
        if (leftBlink != null) StopCoroutine(leftBlink);
        if (rightBlink != null) StopCoroutine(rightBlink);
        if (hazardBlink != null) StopCoroutine(hazardBlink);
        leftBlink = rightBlink = hazardBlink = null;
        hazardOn = leftOn = rightOn = false;
        Set(leftSignalMat, SignalColor, 0f);
        Set(rightSignalMat, SignalColor, 0f);
    }

    /// <summary>
    /// Changes the lamps only, not the flags or the blink coroutines; where signals may be running,
    /// StopSignals is needed too.
    /// </summary>
    public void AllOff()
    {
        SetExtraLights(false);
        Prepare(brakeMat, BrakeColor);
        Prepare(headlightMat, HeadlightColor);
        Prepare(leftSignalMat, SignalColor);
        Prepare(rightSignalMat, SignalColor);
    }

    public void SetExtraLights(bool state)
    {
        foreach (var light in extraHeadLights)
            if (light != null) light.enabled = state;
    }

    /// <summary>
    /// Starts lit, so the switch shows at once, and runs until StopSignals ends it through the
    /// stored handle.
    /// </summary>
    private IEnumerator Blink(Material mat)
    {
        while (true)
        {
            Set(mat, SignalColor, signalIntensity);
            yield return new WaitForSeconds(BlinkHalfPeriod);
            Set(mat, SignalColor, 0f);
            yield return new WaitForSeconds(BlinkHalfPeriod);
        }
    }

    /// <summary>
    /// One coroutine drives both sides, which keeps them in step.
    /// </summary>
    private IEnumerator HazardBlink()
    {
        while (true)
        {
            Set(leftSignalMat, SignalColor, hazardIntensity);
            Set(rightSignalMat, SignalColor, hazardIntensity);
            yield return new WaitForSeconds(BlinkHalfPeriod);
            Set(leftSignalMat, SignalColor, 0f);
            Set(rightSignalMat, SignalColor, 0f);
            yield return new WaitForSeconds(BlinkHalfPeriod);
        }
    }
}

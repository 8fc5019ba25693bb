/*
 * Holds the one light panel and the vehicle it controls. A vehicle handed to SetActiveCar is bound
 * after a delay, and only if it then belongs to the local player. From there each toggle checks
 * ownership again, forwards to the vehicle's CarLightsController and repaints the buttons from the
 * state the vehicle reports. Keyboard input reaches the same toggles through Instance, which is
 * null while no panel is registered.
 */
using Otoyol.Engine.UI;
using Otoyol.Game.Common;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// The driving interface's four light buttons and the brake hook: forwards presses to the own vehicle's lights and
/// tints the buttons after their state.
/// </summary>
public class LightManager : GameBehaviour, Otoyol.Engine.Scripting.IDumpState
{
    private const float HandOverDelay = 0.5f;

    private static readonly WorldLocal<LightManager?> instance = new(() => null);

    public static LightManager? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    public CarLightsController? activeCar;
    public Button? headlightButton;
    public Button? leftSignalButton;
    public Button? rightSignalButton;
    public Button? hazardButton;
    public Color headlightOnColor = new(0f, 0f, 1f, 1f);
    public Color headlightOffColor = new(1f, 1f, 1f, 1f);
    public Color signalOnColor = new(1f, 0.6f, 0f, 1f);
    public Color signalOffColor = new(1f, 1f, 1f, 1f);

    protected override void Awake()
    {
        var current = Instance;
        // The first panel to wake keeps the slot; a later one removes its whole game object and
        // leaves Instance as it was.
        if (current != null && current != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // The check keeps a duplicate rejected in Awake from unregistering the live panel when it
        // is destroyed.
        if (Instance == this) Instance = null;
    }

    /// <summary>Binds the vehicle 0.5 s later if its view is then the local player's; the last passing call wins.</summary>
    public void SetActiveCar(CarLightsController? car)
    {
        // Null does not unbind: the vehicle bound earlier stays active.
        if (car == null) return;
        StartCoroutine(BindAfterDelay(car));
    }

    private IEnumerator BindAfterDelay(CarLightsController car)
    {
        yield return new WaitForSeconds(HandOverDelay);
        // Tested after the wait, because the vehicle may be gone or its ownership may have settled
        // differently since the call.
        if (car == null || !ViewOwnership.IsLocalPlayers(car.gameObject)) yield break;
        activeCar = car;
        UpdateButtons();
    }

    IEnumerable<KeyValuePair<string, object>> Otoyol.Engine.Scripting.IDumpState.DumpState()
    {
        yield return new(nameof(activeCar), activeCar != null ? activeCar.name : "");
    }

    /// <summary>
    /// Evaluated on each press, since ownership can change after binding. A true result also
    /// guarantees that activeCar is set, which the null-forgiving uses in the toggles and Brake
    /// rely on.
    /// </summary>
    public bool ValidCar() => activeCar != null && ViewOwnership.IsLocalPlayers(activeCar.gameObject);

    public void ToggleHeadlights()
    {
        if (!ValidCar()) return;
        activeCar!.ToggleHeadlights();
        // Must follow the toggle, because the colours are read back from the vehicle. All four
        // buttons are repainted, so a switch that also alters another light still shows correctly.
        UpdateButtons();
    }

    public void ToggleLeftSignal()
    {
        if (!ValidCar()) return;
        activeCar!.ToggleLeftSignal();
        UpdateButtons();
    }

    public void ToggleRightSignal()
    {
        if (!ValidCar()) return;
        activeCar!.ToggleRightSignal();
        UpdateButtons();
    }

    public void ToggleHazard()
    {
        if (!ValidCar()) return;
        activeCar!.ToggleHazard();
        UpdateButtons();
    }

    /// <summary>Bound to the scene's brake control: pressed true, released false.</summary>
    public void Brake(bool state)
    {
        if (ValidCar()) activeCar!.Brake(state);
    }

    public void UpdateButtons()
    {
        if (activeCar == null) return;
        SetButtonColor(headlightButton, activeCar.AreHeadlightsOn() ? headlightOnColor : headlightOffColor);
        SetButtonColor(leftSignalButton, activeCar.IsLeftSignalOn ? signalOnColor : signalOffColor);
        SetButtonColor(rightSignalButton, activeCar.IsRightSignalOn ? signalOnColor : signalOffColor);
        SetButtonColor(hazardButton, activeCar.IsHazardOn ? signalOnColor : signalOffColor);
    }

    /// <summary>Sets the normal, highlighted and selected tints; pressed, disabled, multiplier and fade stay.</summary>
    public static void SetButtonColor(Button? button, Color color)
    {
        if (button == null) return;
        var tints = button.colors;
        tints.normalColor = color;
        tints.highlightedColor = color;
        tints.selectedColor = color;
        button.colors = tints;
    }
}

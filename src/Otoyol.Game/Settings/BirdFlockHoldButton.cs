using Otoyol.Engine.Audio;
using Otoyol.Engine.Input;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Settings;

/// <summary>
/// A hold button with a looping sound: a press starts the hold, which lasts while its touch is on the screen; the
/// start and the end are announced to every listener through <see cref="OnHoldStart"/> and <see cref="OnHoldEnd"/>.
/// </summary>
public class BirdFlockHoldButton : GameBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const int NoPointer = -999;

    // The listeners live in the world, not in the process, so they end with it; a listener whose component has been
    // destroyed is dropped instead of being called.
    private static readonly WorldLocal<HoldListeners> Listeners = new(() => new HoldListeners());

    public static event Action? OnHoldStart
    {
        add { if (value is not null) Listeners.Value.Start.Add(value); }
        remove { if (value is not null) Listeners.Value.Start.Remove(value); }
    }

    public static event Action? OnHoldEnd
    {
        add { if (value is not null) Listeners.Value.End.Add(value); }
        remove { if (value is not null) Listeners.Value.End.Remove(value); }
    }

    public AudioSource? holdAudioSource;
    public bool isHolding;
    public int activePointerId = NoPointer;

    protected override void Start()
    {
        if (holdAudioSource != null) holdAudioSource.playOnAwake = false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (isHolding) return;
        activePointerId = eventData.pointerId;
        isHolding = true;
        if (holdAudioSource != null && !holdAudioSource.isPlaying) holdAudioSource.Play();
        Raise(Listeners.Value.Start);
    }

    public void OnPointerUp(PointerEventData eventData) { }

    public void OnPointerExit(PointerEventData eventData) { }

    protected override void Update()
    {
        if (!isHolding) return;
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.fingerId == activePointerId && touch.phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return;
        }
        isHolding = false;
        activePointerId = NoPointer;
        if (holdAudioSource != null && holdAudioSource.isPlaying) holdAudioSource.Stop();
        Raise(Listeners.Value.End);
    }

    private static void Raise(List<Action> listeners)
    {
        listeners.RemoveAll(a => a.Target is EngineObject owner && !owner.IsAlive);
        foreach (var listener in listeners.ToArray()) listener();
    }

    private sealed class HoldListeners
    {
        public readonly List<Action> Start = new();
        public readonly List<Action> End = new();
    }
}

using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Timing;

namespace Otoyol.VehicleKit;

/// <summary>
/// This device's driving controls, merged from every input source (keyboard, on-screen pedals): the strongest
/// pedal wins and steering adds up. Read once per frame; every car that takes control reads the same values.
/// </summary>
public static class InputManager
{
    private sealed class State
    {
        public readonly List<IVehicleInputSource> sources = new();
        public readonly OnScreenPedals pedals = new();
        public VehicleInputs current;
        public int frame = -1;

        public State()
        {
            sources.Add(pedals);
            sources.Add(keyboard);
        }

        public readonly KeyboardVehicleInput keyboard = new();
    }

    private static readonly WorldLocal<State> Slot = new(() => new State());

    /// <summary>The on-screen pedals of this world, always one of the sources.</summary>
    public static OnScreenPedals pedals => Slot.Value.pedals;

    /// <summary>The keyboard, also always a source (it reads nothing where no key is held).</summary>
    public static KeyboardVehicleInput keyboard => Slot.Value.keyboard;

    public static void AddSource(IVehicleInputSource source)
    {
        var s = Slot.Value;
        if (!s.sources.Contains(source)) s.sources.Add(source);
        s.frame = -1;
    }

    public static void RemoveSource(IVehicleInputSource source)
    {
        var s = Slot.Value;
        s.sources.Remove(source);
        s.frame = -1;
    }

    /// <summary>The controls of this frame.</summary>
    public static VehicleInputs GetInputs()
    {
        var s = Slot.Value;
        int frame = Time.frameCount;
        if (s.frame == frame) return s.current;
        var merged = new VehicleInputs();
        foreach (var source in s.sources)
        {
            var r = source.ReadInputs();
            merged.throttleInput = Mathf.Max(merged.throttleInput, Mathf.Clamp01(r.throttleInput));
            merged.brakeInput = Mathf.Max(merged.brakeInput, Mathf.Clamp01(r.brakeInput));
            merged.handbrakeInput = Mathf.Max(merged.handbrakeInput, Mathf.Clamp01(r.handbrakeInput));
            merged.boostInput = Mathf.Max(merged.boostInput, Mathf.Clamp01(r.boostInput));
            merged.clutchInput = Mathf.Max(merged.clutchInput, Mathf.Clamp01(r.clutchInput));
            merged.steerInput += r.steerInput;
        }
        merged.steerInput = Mathf.Clamp(merged.steerInput, -1f, 1f);
        s.current = merged;
        s.frame = frame;
        return merged;
    }
}

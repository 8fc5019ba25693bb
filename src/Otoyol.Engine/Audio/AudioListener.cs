using Otoyol.Engine.Core;

namespace Otoyol.Engine.Audio;

/// <summary>The ears of the scene, usually on the main camera; 3-D sounds fade with the distance to it.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume of the current world, 0..1.</summary>
    public static float volume
    {
        get => AudioRegistry.Of(World.Current).masterVolume;
        set => AudioRegistry.Of(World.Current).masterVolume = System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pauses every sound of the current world.</summary>
    public static bool pause
    {
        get => AudioRegistry.Of(World.Current).paused;
        set => AudioRegistry.Of(World.Current).paused = value;
    }

    protected internal override void OnEnable() => AudioRegistry.Of(gameObject.world).listeners.Add(this);
    protected internal override void OnDisable() => AudioRegistry.Of(gameObject.world).listeners.Remove(this);
}

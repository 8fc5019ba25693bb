/*
 * Keeps one world's shared audio state: sources and listeners join when enabled and leave when
 * disabled, and a disabled source is also queued in stopping.
 */
using System.Collections.Generic;
using Otoyol.Engine.Core;

namespace Otoyol.Engine.Audio;

/// <summary>The enabled audio sources and listeners of one world, and its master volume.</summary>
public sealed class AudioRegistry
{
    private static readonly WorldLocal<AudioRegistry> Slot = new(() => new AudioRegistry());

    internal readonly List<AudioSource> sources = new();
    internal readonly List<AudioListener> listeners = new();
    internal readonly List<AudioSource> stopping = new();
    internal int nextVoice = 1;

    public static AudioRegistry Of(World world) => world.GetLocal(Slot, () => new AudioRegistry());

    public float masterVolume = 1f;
    public bool paused;

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>
    /// Numbering starts at 1, apart from the 0 a cloned source's voice is reset to.
    /// </summary>
    internal int NewVoice() => nextVoice++;
}

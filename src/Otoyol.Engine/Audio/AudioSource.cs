using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Audio;

/// <summary>
/// Plays a clip from its object. Whether it is playing is tracked by the engine from the clip's length, so it reads the
/// same with or without a sound device. Sound follows real time: a paused game does not stop it, <see cref="AudioListener.pause"/> does.
/// </summary>
public sealed class AudioSource : Behaviour
{
    internal sealed class OneShot
    {
        public AudioClip Clip = null!;
        public float VolumeScale;
        public float Remaining;
        public int Voice;
    }

    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;

    /// <summary>0 plays the same everywhere; 1 fades with the distance to the listener.</summary>
    public float spatialBlend;
    public float minDistance = 1f;
    public float maxDistance = 500f;

    internal bool playing;
    internal bool paused;
    internal bool restart;
    internal float delay;
    internal int voice;
    internal readonly List<OneShot> oneShots = new();
    private bool awoken;

    public bool isPlaying => (playing && !paused && delay <= 0f) || oneShots.Count > 0;

    /// <summary>Seconds into the clip.</summary>
    public float time { get; set; }

    public void Play()
    {
        if (clip is null) return;
        playing = true;
        paused = false;
        restart = true;
        delay = 0f;
        time = 0f;
    }

    public void PlayDelayed(float seconds)
    {
        Play();
        delay = Math.Max(0f, seconds);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        playing = false;
        paused = false;
        restart = false;
        foreach (var s in oneShots) s.Remaining = 0f;
    }

    public void Pause() => paused = playing;
    public void UnPause() => paused = false;

    /// <summary>Plays <paramref name="shot"/> once on top of whatever this source plays.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null || shot.length <= 0f) return;
        oneShots.Add(new OneShot { Clip = shot, VolumeScale = volumeScale, Remaining = shot.length });
    }

    /// <summary>Plays a clip at a point in the world from a temporary object that removes itself afterwards.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        var go = new GameObject("One shot audio", typeof(AudioSource));
        go.transform.position = position;
        var source = go.GetComponent<AudioSource>()!;
        source.clip = clip;
        source.volume = volume;
        source.spatialBlend = 1f;
        source.Play();
        Destroy(go, clip.length + 0.1f);
    }

    protected internal override void OnEnable()
    {
        AudioRegistry.Of(gameObject.world).sources.Add(this);
        if (!awoken)
        {
            awoken = true;
            if (playOnAwake && clip is not null) Play();
        }
    }

    protected internal override void OnDisable()
    {
        var registry = AudioRegistry.Of(gameObject.world);
        registry.sources.Remove(this);
        Stop();
        registry.stopping.Add(this);
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        awoken = false;
        voice = 0;
    }
}

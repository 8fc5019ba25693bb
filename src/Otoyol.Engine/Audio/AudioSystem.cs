/*
 * Advances the world's sounds once per frame. OnFrameEnd first stops the sources waiting in the
 * registry's stopping list, then for each source works out a gain, updates the main clip and then
 * the one-shots, and passes pause changes on to the backend. Playback time is counted here from
 * the frame delta, not asked of the device, so clips also end when the backend is silent. Voice 0
 * means that no voice is held; other numbers come from the registry's NewVoice just before a
 * start.
 */
using System;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.Audio;

/// <summary>At the end of each frame: advances every source's playback and hands the voices to the backend.</summary>
public sealed class AudioSystem : IWorldSystem
{
    /// <summary>
    /// Pause state of the previous frame, so that Pause is sent to running voices only when the
    /// state changes.
    /// </summary>
    private bool wasPaused;

    public AudioSystem(IAudioBackend? backend = null)
    {
        Backend = backend ?? new SilentAudioBackend();
    }

    public int Order => 950;

    public IAudioBackend Backend { get; set; }

    public void OnFrameEnd(World world)
    {
        var registry = AudioRegistry.Of(world);
        bool paused = registry.paused;
        // Unscaled, so the time scale does not affect sound; zero while paused freezes delays,
        // clip times and one-shots alike.
        float dt = paused ? 0f : world.TimeState.unscaledDeltaTime;
        Vector3? ears = ListenerPosition(world, registry);

        foreach (var s in registry.stopping)
        {
            if (s.voice != 0) Backend.Stop(s.voice);
            s.voice = 0;
            foreach (var shot in s.oneShots) if (shot.Voice != 0) Backend.Stop(shot.Voice);
            s.oneShots.Clear();
        }
        registry.stopping.Clear();

        foreach (var s in registry.sources.ToArray())
        {
            float gain = Gain(s, registry.masterVolume, ears);
            UpdateMain(s, dt, gain);
            UpdateOneShots(s, dt, gain);
            if (paused != wasPaused)
            {
                // A source paused on its own stays paused when the global pause ends.
                if (s.voice != 0) Backend.Pause(s.voice, paused || s.paused);
                foreach (var shot in s.oneShots) if (shot.Voice != 0) Backend.Pause(shot.Voice, paused);
            }
        }
        wasPaused = paused;
        Backend.Update();
    }

    private void UpdateMain(AudioSource s, float dt, float gain)
    {
        var clip = s.clip;
        if (!s.playing || clip is null)
        {
            if (s.voice != 0) Backend.Stop(s.voice);
            s.voice = 0;
            s.playing = s.playing && clip is not null;
            return;
        }
        // The delay runs down by frames: 0.05 s at 0.02 s a frame starts the clip in the third
        // frame.
        if (s.delay > 0f)
        {
            s.delay -= dt;
            if (s.delay > 0f) return;
            s.delay = 0f;
        }
        // The starting frame returns early, so time first advances in the next one.
        if (s.restart || s.voice == 0)
        {
            if (s.voice != 0) Backend.Stop(s.voice);
            s.voice = AudioRegistry.Of(s.gameObject.world).NewVoice();
            if (clip.stream is not null) Backend.StartStream(s.voice, clip.stream, gain);
            else Backend.Start(s.voice, clip, gain, s.pitch, s.loop);
            if (s.paused) Backend.Pause(s.voice, true);
            s.restart = false;
            return;
        }
        if (s.paused) return;
        if (clip.stream is not null)
        {
            UpdateStream(s, clip.stream, dt);
            Backend.SetParameters(s.voice, gain, 1f);
            return;
        }
        s.time += dt * Math.Abs(s.pitch);
        if (s.time >= clip.length)
        {
            // Wrapping keeps the overshoot: 2.1 s in a 2 s loop goes on at 0.1 s. A zero-length
            // clip ends even when looped, as the remainder would be NaN.
            if (s.loop && clip.length > 0f) s.time %= clip.length;
            else
            {
                s.playing = false;
                s.time = 0f;
                Backend.Stop(s.voice);
                s.voice = 0;
                return;
            }
        }
        Backend.SetParameters(s.voice, gain, s.pitch);
    }

    /// <summary>A stream plays until stopped; without a device its samples are dropped in real time, as if heard.</summary>
    private void UpdateStream(AudioSource s, SampleStream stream, float dt)
    {
        // Subtracting truncated totals carries fractions over: at 100 Hz and 0.016 s a frame, 1, 2
        // and 1 frames are dropped, 4 of 4.8.
        long before = (long)(s.time * (double)stream.frequency);
        s.time += dt;
        if (!Backend.IsAvailable) stream.Discard((int)((long)(s.time * (double)stream.frequency) - before));
    }

    private void UpdateOneShots(AudioSource s, float dt, float gain)
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = s.oneShots.Count - 1; i >= 0; i--)
        {
            var shot = s.oneShots[i];
            if (shot.Voice == 0 && shot.Remaining > 0f)
            {
                shot.Voice = AudioRegistry.Of(s.gameObject.world).NewVoice();
                Backend.Start(shot.Voice, shot.Clip, gain * shot.VolumeScale, s.pitch, false);
                continue;
            }
            // The floor of 0.01 lets a shot run out even at pitch 0.
            shot.Remaining -= dt * Math.Max(0.01f, Math.Abs(s.pitch));
            if (shot.Remaining <= 0f)
            {
                if (shot.Voice != 0) Backend.Stop(shot.Voice);
                s.oneShots.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Takes the first active listener, else the main camera; with neither it returns null and Gain
    /// ignores distance.
    /// </summary>
    private static Vector3? ListenerPosition(World world, AudioRegistry registry)
    {
        foreach (var l in registry.listeners)
            if (l.isActiveAndEnabled) return l.transform.position;
        using (world.Enter())
            return Camera.main?.transform.position;
    }

    private static float Gain(AudioSource s, float master, Vector3? ears)
    {
        float g = s.mute ? 0f : Math.Clamp(s.volume, 0f, 1f) * master;
        if (s.spatialBlend <= 0f || ears is null) return g;
        float d = Vector3.Distance(s.transform.position, ears.Value);
        float min = Math.Max(0.01f, s.minDistance);
        // With min 2 and max 10, distance 5 gives 0.4, and 50 is capped to 10 and gives 0.2, so
        // the sound never fades out fully.
        float fall = d <= min ? 1f : min / Math.Min(d, Math.Max(min, s.maxDistance));
        return g * Mathf.Lerp(1f, fall, Math.Clamp(s.spatialBlend, 0f, 1f));
    }

    public void OnShutdown(World world) => Backend.Shutdown();
}

using System;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;

namespace Otoyol.Engine.Video;

/// <summary>
/// The video player stand-in: it "plays" its clip as a timed title card, in real time (as a video does, whatever the
/// game's time scale), and raises <see cref="loopPointReached"/> when the end is reached.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    public VideoClip? clip;
    public bool playOnAwake;
    public bool isLooping;
    public float playbackSpeed = 1f;

    private bool playing;
    private bool paused;

    /// <summary>Raised at the end of the clip (and at every wrap while looping).</summary>
    public event Action<VideoPlayer>? loopPointReached;

    public event Action<VideoPlayer>? started;

    public bool isPlaying => playing && !paused;
    public bool isPaused => paused;

    /// <summary>Seconds into the clip.</summary>
    public double time { get; set; }

    public double length => clip?.length ?? 0.0;

    /// <summary>What the title card shows now, for the presenter.</summary>
    public TitleCardFrame CurrentFrame => TitleCard.Evaluate(clip ?? new VideoClip("", 1f), time);

    public void Play()
    {
        if (clip is null)
        {
            Log.Warning($"VideoPlayer: {name} has no clip to play");
            return;
        }
        if (!isActiveAndEnabled) return;
        if (playing && !paused) return;
        bool fresh = !playing;
        playing = true;
        paused = false;
        gameObject.world.GetOrAddSystem<VideoSystem>().Add(this);
        if (!fresh) return;
        gameObject.world.GetService<IVideoPresenter>()?.Show(this);
        started?.Invoke(this);
    }

    public void Pause()
    {
        if (playing) paused = true;
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop()
    {
        time = 0.0;
        paused = false;
        if (!playing) return;
        playing = false;
        OwningWorld?.GetService<IVideoPresenter>()?.Hide(this);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Moves the clip on by <paramref name="realSeconds"/>; called by the frame loop.</summary>
    internal void Advance(float realSeconds)
    {
        if (!isPlaying || clip is null) return;
        time += realSeconds * Math.Max(0f, playbackSpeed);
        if (time + 1E-6 < clip.length) return;
        if (isLooping)
        {
            time = clip.length > 0f ? time % clip.length : 0.0;
        }
        else
        {
            time = clip.length;
            playing = false;
            gameObject.world.GetService<IVideoPresenter>()?.Hide(this);
        }
        loopPointReached?.Invoke(this);
    }
}

namespace Otoyol.Engine.Audio;

/// <summary>Plays voices on a sound device. A voice is one playing clip, named by a number chosen by the engine.</summary>
public interface IAudioBackend
{
    /// <summary>False when there is no sound device; nothing is heard then, and the game goes on.</summary>
    bool IsAvailable { get; }

    void Start(int voice, AudioClip clip, float volume, float pitch, bool loop);
    /// <summary>Plays samples as they arrive in <paramref name="stream"/>, at their own rate; silence while it runs dry.</summary>
    void StartStream(int voice, SampleStream stream, float volume);

    void SetParameters(int voice, float volume, float pitch);
    void Pause(int voice, bool paused);
    void Stop(int voice);

    /// <summary>Called once a frame, after the voices were updated.</summary>
    void Update();

    void Shutdown();
}

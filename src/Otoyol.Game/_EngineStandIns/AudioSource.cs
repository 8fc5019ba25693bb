namespace Otoyol.Engine.Audio;

// Stand-in until the engine's audio is merged; removed then.
public sealed class AudioSource : Behaviour
{
    public readonly List<AudioClip> playedForTests = new();
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f) { if (shot is not null) playedForTests.Add(shot); }
}

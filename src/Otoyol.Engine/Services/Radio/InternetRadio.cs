using System;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;

namespace Otoyol.Engine.Services.Radio;

/// <summary>
/// An internet radio player: it plays the MP3 stream of the station whose address was set last, through its audio
/// source, and follows every change of the address. The network is read off the main thread; decoding happens here,
/// a little ahead of the sound device. A station that does not answer, breaks off or sends something that is not
/// MP3 is logged and shown on <see cref="problemLabel"/>.
/// </summary>
public class InternetRadio : GameBehaviour
{
    public const string NoAnswerKey = "radio.noAnswer";
    public const string UnplayableKey = "radio.unplayable";

    /// <summary>Sound decoded before the source starts, and kept decoded ahead while it plays.</summary>
    public const float StartSeconds = 0.3f;
    public const float AheadSeconds = 1f;

    private const int MaxUndecodedBytes = 64 * 1024;

    public RadioStation station = new();

    /// <summary>The source the radio plays through; the one on its own object when not set.</summary>
    public AudioSource? audioSource;

    /// <summary>Shows why a station cannot be heard; hidden otherwise.</summary>
    public LocalizedLabel? problemLabel;

    private string tuned = "";
    private HttpStreamReader? reader;
    private Mp3StreamDecoder? decoder;
    private SampleStream? samples;
    private AudioClip? clip;

    public RadioState state { get; private set; }

    /// <summary>The string key of the reason the station cannot be heard; null while none.</summary>
    public string? problem { get; private set; }

    protected internal override void Update()
    {
        if (!string.Equals(station.url, tuned, StringComparison.Ordinal)) Tune(station.url ?? "");
        if (reader is null || decoder is null || state == RadioState.Failed) return;

        while (decoder.Pending < MaxUndecodedBytes && reader.TryTake(out var chunk)) decoder.Append(chunk);
        Decode(decoder);

        if (decoder.IsUnplayable) Fail(UnplayableKey, "sends no MP3 sound");
        else if (reader.Failure is { } failure) Fail(NoAnswerKey, failure);
        else if (reader.Ended && decoder.Pending < 4 && (samples is null || samples.BufferedFrames == 0))
            Fail(NoAnswerKey, "ended its stream");
    }

    protected internal override void OnDisable() => Tune("");

    /// <summary>Asks a station that could not be played once more; anything else goes on as it is.</summary>
    public void RetryIfFailed()
    {
        if (state == RadioState.Failed && string.Equals(station.url, tuned, StringComparison.Ordinal)) Tune(tuned);
    }

    private void Decode(Mp3StreamDecoder source)
    {
        while (samples is null || samples.BufferedFrames < AheadSeconds * samples.frequency)
        {
            if (samples is not null && samples.FreeFrames < 1152) break;
            if (!source.TryDecode(out var pcm)) break;
            if (samples is null || samples.frequency != source.SampleRate || samples.channels != source.Channels)
                NewStream(source.SampleRate, source.Channels);
            samples!.Write(pcm);
        }
        var speaker = Speaker;
        if (samples is not null && state == RadioState.Connecting && speaker is not null
            && samples.BufferedFrames >= StartSeconds * samples.frequency)
        {
            speaker.clip = clip;
            speaker.Play();
            state = RadioState.Playing;
            ShowProblem(null);
        }
    }

    private AudioSource? Speaker => audioSource != null ? audioSource : GetComponent<AudioSource>();

    /// <summary>A new format (the first frame, or a station that changed its rate) needs a stream of its own.</summary>
    private void NewStream(int frequency, int channels)
    {
        samples = new SampleStream(channels, frequency, AheadSeconds + 1f);
        clip = AudioClip.CreateStream("Radio " + tuned, samples);
        if (state != RadioState.Playing) return;
        state = RadioState.Connecting;
    }

    private void Tune(string url)
    {
        reader?.Dispose();
        reader = null;
        decoder = null;
        var speaker = Speaker;
        if (speaker is not null && clip is not null && speaker.clip == clip)
        {
            speaker.Stop();
            speaker.clip = null;
        }
        samples = null;
        clip = null;
        tuned = url;
        ShowProblem(null);
        if (url.Length == 0)
        {
            state = RadioState.Off;
            return;
        }
        state = RadioState.Connecting;
        reader = new HttpStreamReader(url);
        decoder = new Mp3StreamDecoder();
    }

    private void Fail(string key, string reason)
    {
        Log.Warning("Radio: the station " + tuned + " cannot be played: " + reason);
        reader?.Dispose();
        state = RadioState.Failed;
        var speaker = Speaker;
        if (speaker is not null && clip is not null && speaker.clip == clip) speaker.Stop();
        ShowProblem(key);
    }

    private void ShowProblem(string? key)
    {
        problem = key;
        if (problemLabel == null) return;
        problemLabel.gameObject.SetActive(key is not null);
        if (key is null) return;
        problemLabel.key = key;
        problemLabel.Refresh();
    }
}

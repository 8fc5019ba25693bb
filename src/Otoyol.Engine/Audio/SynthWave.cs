/*
 * Selects the formula by which SoundSynth computes each sample.
 */
namespace Otoyol.Engine.Audio;

public enum SynthWave
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}

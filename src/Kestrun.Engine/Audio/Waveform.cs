/*
 * Selects the formula in EffectSynth.Wave, where unlisted values give a sine.
 */
namespace Kestrun.Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
}

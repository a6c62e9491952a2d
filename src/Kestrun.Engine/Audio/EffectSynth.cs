namespace Kestrun.Engine.Audio;

/// <summary>Renders simple effect sounds (blips, sweeps, arpeggios) so the game can ship its own.</summary>
public static class EffectSynth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>The notes one after another, as mono samples from -1 to 1.</summary>
    public static float[] Render(ReadOnlySpan<Tone> notes, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var total = 0;
        foreach (var note in notes)
        {
            total += SampleCount(note, sampleRate);
        }

        var samples = new float[total];
        var at = 0;
        foreach (var note in notes)
        {
            var count = SampleCount(note, sampleRate);
            RenderInto(note, sampleRate, samples.AsSpan(at, count));
            at += count;
        }

        return samples;
    }

    /// <summary>The notes as the bytes of a 16-bit mono WAV file.</summary>
    public static byte[] RenderWav(ReadOnlySpan<Tone> notes, int sampleRate = DefaultSampleRate) =>
        WavWriter.Write(Render(notes, sampleRate), sampleRate);

    private static int SampleCount(Tone note, int sampleRate) => Math.Max(0, (int)MathF.Round(note.Seconds * sampleRate));

    private static void RenderInto(Tone note, int sampleRate, Span<float> into)
    {
        var phase = 0.0;
        var count = into.Length;
        var attack = note.AttackSeconds * sampleRate;
        var release = note.ReleaseSeconds * sampleRate;
        for (var i = 0; i < count; i++)
        {
            var progress = count > 1 ? i / (double)(count - 1) : 0.0;
            var hertz = note.StartHertz + ((note.EndHertz - note.StartHertz) * progress);
            var envelope = Math.Min(1.0, Math.Min(attack > 0 ? i / attack : 1.0, release > 0 ? (count - 1 - i) / release : 1.0));
            into[i] = (float)(Wave(note.Wave, phase) * envelope * Math.Clamp(note.Volume, 0f, 1f));
            phase += hertz / sampleRate;
            phase -= Math.Floor(phase);
        }
    }

    /// <summary>One period over phase 0 to 1, from -1 to 1.</summary>
    private static double Wave(Waveform wave, double phase) => wave switch
    {
        Waveform.Square => phase < 0.5 ? 1.0 : -1.0,
        Waveform.Triangle => phase < 0.5 ? (4 * phase) - 1 : 3 - (4 * phase),
        _ => Math.Sin(2 * Math.PI * phase),
    };
}

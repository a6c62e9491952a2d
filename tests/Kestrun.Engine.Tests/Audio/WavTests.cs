/*
 * Checks the WAV writer, the WAV header reader and the effect synthesizer. The writer's bytes are
 * compared field by field with the 16-bit PCM layout, and its output then serves as the sound
 * input from which the reader tests build files with extra chunks or faults. The synthesizer is
 * checked on its raw samples first and then through the reader, so a writer fault can fail tests
 * of all three.
 */
using System.Buffers.Binary;
using System.Text;
using Kestrun.Engine.Audio;

namespace Kestrun.Engine.Tests.Audio;

public sealed class WavTests
{
    [Fact]
    public void WriterProducesA16BitPcmHeaderAndClippedSamples()
    {
        float[] samples = [0f, 1f, -1f, 2f, -2f, 0.5f];
        var wav = WavWriter.Write(samples, 22050, channels: 2);

        // Six samples of 2 bytes follow the 44-byte header; with two channels they form three
        // frames.
        Assert.Equal(44 + 12, wav.Length);
        Assert.Equal("RIFF", Ascii(wav, 0));
        // The RIFF size leaves out the tag and the size field itself, 8 bytes together.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second are the rate times the frame size, 2 channels × 2 bytes.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", Ascii(wav, 36));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));

        // Samples are clipped to -1..1 and scaled by 32767, so -1 gives -32767 and not -32768. 0.5
        // gives 16383.5, rounded to 16384.
        short[] expected = [0, short.MaxValue, -short.MaxValue, short.MaxValue, -short.MaxValue, 16384];
        var actual = Enumerable.Range(0, 6).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + (i * 2)))).ToArray();
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void ReaderFindsTheSamplesPastOtherChunks()
    {
        var plain = WavWriter.Write(new float[22050], 22050);

        // A LIST chunk of odd length (padded to even) between "fmt " and "data", as editors write.
        var withList = plain[..36].Concat("LIST"u8.ToArray()).Concat(BitConverter.GetBytes(3)).Concat(new byte[] { 1, 2, 3, 0 }).Concat(plain[36..]).ToArray();

        Assert.True(WavInfo.TryRead(withList, out var info, out var error), error);
        // The LIST chunk adds 8 header bytes, 3 data bytes and 1 padding byte, moving the samples
        // from 44 to 56. A reader that skipped the padding would miss "data".
        Assert.Equal(new WavInfo(1, 22050, 16, 56, 44100), info);
        Assert.Equal(1f, info.LengthSeconds, 5);
    }

    [Theory]
    [InlineData("short")]
    [InlineData("not-riff")]
    [InlineData("compressed")]
    [InlineData("truncated")]
    [InlineData("data-first")]
    public void ReaderRefusesWhatIsNotPlainPcm(string fault)
    {
        var wav = WavWriter.Write(new float[100], 8000);
        // "compressed" replaces format tag 1 with 3. "truncated" keeps 16 sample bytes while the
        // header still announces 200. The last arm, "data-first", cuts out the "fmt " chunk so
        // that "data" comes up with no format known.
        byte[] broken = fault switch
        {
            "short" => wav[..10],
            "not-riff" => [.. "RIFX"u8, .. wav[4..]],
            "compressed" => [.. wav[..20], 3, 0, .. wav[22..]],
            "truncated" => wav[..60],
            _ => [.. wav[..12], .. wav[36..]],
        };

        Assert.False(WavInfo.TryRead(broken, out _, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void SynthRendersEachNoteForItsLengthInsideItsEnvelope()
    {
        Tone[] notes =
        [
            new(Waveform.Square, 440, 440, 0.1f, Volume: 0.4f),
            new(Waveform.Sine, 880, 220, 0.25f, Volume: 0.8f, AttackSeconds: 0.01f, ReleaseSeconds: 0.1f),
            new(Waveform.Triangle, 300, 300, 0.05f),
        ];
        var samples = EffectSynth.Render(notes, 8000);

        // Each note takes its seconds times 8000 samples, and the notes follow one another without
        // gaps.
        Assert.Equal(800 + 2000 + 400, samples.Length);
        Assert.Equal(0f, samples[0]);
        // Index 799 is the first note's last sample: its envelope has closed before the next note
        // begins.
        Assert.Equal(0f, samples[799], 4);
        Assert.Equal(0f, samples[^1], 4);
        Assert.All(samples.AsSpan(0, 800).ToArray(), s => Assert.InRange(s, -0.4f, 0.4f));
        Assert.Equal(0.4f, samples.AsSpan(0, 800).ToArray().Max(), 3);
        // 0.8 is the loudest volume given, and the third note, which leaves its volume to the
        // default, must stay within it too.
        Assert.All(samples, s => Assert.InRange(s, -0.8f, 0.8f));

        var wav = EffectSynth.RenderWav(notes, 8000);
        Assert.True(WavInfo.TryRead(wav, out var info, out _));
        // 3200 samples at 8000 per second are 0.4 s.
        Assert.Equal(0.4f, info.LengthSeconds, 4);
    }

    private static string Ascii(byte[] bytes, int at) => Encoding.ASCII.GetString(bytes, at, 4);
}

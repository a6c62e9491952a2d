/*
 * Builds a whole WAV file in one array: a fixed header, then each sample as a little-endian 16-bit
 * value. EffectSynth.RenderWav passes its rendered notes through here, and WavInfo.TryRead can
 * read the result because the format chunk precedes the data chunk.
 */
using System.Buffers.Binary;

namespace Kestrun.Engine.Audio;

/// <summary>Writes samples as an uncompressed 16-bit PCM WAV file.</summary>
public static class WavWriter
{
    public const int HeaderBytes = 44;

    /// <summary>Samples from -1 to 1 (clipped beyond), interleaved when there are several channels.</summary>
    public static byte[] Write(ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("The samples do not fill whole frames of the channels.", nameof(samples));
        }

        const int bytesPerSample = 2;
        // Throws OverflowException when the byte count exceeds an int, instead of wrapping to a
        // wrong array size.
        var dataBytes = checked(samples.Length * bytesPerSample);
        var wav = new byte[HeaderBytes + dataBytes];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * bytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping comes first so the product fits a short: 1.5 becomes 32767, and -1 becomes
            // -32767.
            var value = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + (i * bytesPerSample))..], value);
        }

        return wav;
    }
}

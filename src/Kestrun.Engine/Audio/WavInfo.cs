/*
 * Finds the samples in a PCM WAV held in memory and derives the playing time, without copying any
 * sample data. TryRead checks the 12-byte RIFF header, then walks the chunks, keeping the format
 * until it meets the data chunk and returns there, so the format must come first.
 * NullAudioDevice.LoadClip takes a clip's length from the result and logs the error text on
 * failure.
 */
using System.Buffers.Binary;

namespace Kestrun.Engine.Audio;

/// <summary>The format and sample data location of a PCM WAV file.</summary>
public readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, int DataOffset, int DataLength)
{
    private const ushort PcmFormat = 1;

    public int BlockAlign => Channels * (BitsPerSample / 8);

    /// <summary>
    /// 44100 bytes of 16-bit mono (2 bytes a frame) at 22050 Hz give 1 second. The zero tests keep
    /// a default value from dividing by zero.
    /// </summary>
    public float LengthSeconds => BlockAlign == 0 || SampleRate == 0 ? 0f : DataLength / (float)BlockAlign / SampleRate;

    /// <summary>Reads the RIFF header of an uncompressed PCM WAV; any other content gives false and why.</summary>
    public static bool TryRead(ReadOnlySpan<byte> wav, out WavInfo info, out string error)
    {
        info = default;
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF WAVE file";
            return false;
        }

        (int Channels, int Rate, int Bits)? format = null;
        var at = 12;
        while (at + 8 <= wav.Length)
        {
            var id = wav.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(at + 4, 4));
            var body = at + 8;
            // Compared unsigned and before any cast: a size that passes is no larger than the
            // span, so the later casts to int cannot turn negative.
            if (size > (uint)(wav.Length - body))
            {
                error = "a chunk runs past the end of the file";
                return false;
            }

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body, 2)) != PcmFormat)
                {
                    error = "the samples are not plain PCM";
                    return false;
                }

                format = (BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 2, 2)),
                    (int)BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(body + 4, 4)),
                    BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 14, 2)));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A stored rate above int.MaxValue has become negative through the cast, so the
                // test for 0 or less rejects it too.
                if (format is not { } f || f.Channels == 0 || f.Rate <= 0 || f.Bits is not (8 or 16 or 24 or 32))
                {
                    error = "no usable format before the samples";
                    return false;
                }

                info = new WavInfo(f.Channels, f.Rate, f.Bits, body, (int)size);
                error = "";
                return true;
            }

            // Chunks are padded to an even length.
            at = body + (int)size + (int)(size & 1);
        }

        error = "no sample data";
        return false;
    }
}

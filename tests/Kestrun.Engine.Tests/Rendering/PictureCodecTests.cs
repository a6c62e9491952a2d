/*
 * Covers PictureCodec in both directions: what EncodePng writes must come back identical from
 * TryDecode, and unusable input must come back as false with a message. Bad input is partly
 * derived from a real encoded PNG, by cutting it short or altering its header, so that decoding
 * gets past the first bytes before failing.
 */
using Kestrun.Engine.Rendering;

namespace Kestrun.Engine.Tests.Rendering;

public sealed class PictureCodecTests
{
    [Fact]
    public void PngRoundTripKeepsEveryChannelOfEveryPixel()
    {
        var picture = new Picture(7, 5);
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 7; x++)
            {
                // Fully transparent pixels with colour must survive too: skins rely on "transparent white".
                picture.SetPixel(x, y, new Color32((byte)(x * 36), (byte)(y * 60), (byte)(x * y * 9), (byte)((x + y) % 3 == 0 ? 0 : 40 * x)));
            }
        }

        var bytes = PictureCodec.EncodePng(picture);
        Assert.True(PictureCodec.TryDecode(bytes, out var decoded, out var error), error);
        Assert.Equal((7, 5), (decoded.Width, decoded.Height));
        Assert.Equal(picture.Pixels, decoded.Pixels);
    }

    public static TheoryData<string, byte[]?> BadData()
    {
        var png = PictureCodec.EncodePng(new Picture(4, 4));
        return new()
        {
            { "null", null },
            { "empty", [] },
            { "garbage", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10] },
            { "truncated png", png[..(png.Length / 2)] },
            { "png signature only", png[..8] },
        };
    }

    [Theory]
    [MemberData(nameof(BadData))]
    public void BadBytesAreRefusedWithAMessage(string name, byte[]? data)
    {
        Assert.False(PictureCodec.TryDecode(data, out var picture, out var error), name);
        Assert.Null(picture);
        // The message is part of the contract: a refusal must say something, for null and empty
        // input too.
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void OversizedHeaderIsRefusedBeforeDecoding()
    {
        var png = PictureCodec.EncodePng(new Picture(1, 1));
        // IHDR width lives at bytes 16..19 (big endian); the CRC no longer matches, which the header probe ignores.
        png[16] = 0x00;
        png[17] = 0x01;
        png[18] = 0x00;
        png[19] = 0x00;
        Assert.False(PictureCodec.TryDecode(png, out _, out var error));
        // Bytes 00 01 00 00 read as 65536. Finding that number in the message shows that the
        // refusal came from the size, not from damaged data.
        Assert.Contains("65536", error, StringComparison.Ordinal);
    }
}

/*
 * Makes PNG test images of a given size from zero-filled pixel buffers, four bytes to a pixel.
 */
using Kestrun.Engine.Rendering;

namespace Kestrun.Server.Tests.Support;

internal static class TestPictures
{
    public static byte[] Png(int width, int height) => PictureCodec.EncodePng(new Picture(width, height, new byte[width * height * 4]));

    public static string PngBase64(int width, int height) => Convert.ToBase64String(Png(width, height));
}

using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Skins.Painting;

/// <summary>The pixels of one region of a canvas as they are not now: applying a patch swaps them with the canvas's.</summary>
internal sealed class PaintPatch(PixelRegion region, byte[] pixels)
{
    public PixelRegion Region { get; } = region;

    public int Bytes => pixels.Length;

    /// <summary>Swaps the canvas's pixels in the region with the patch's, so the same patch undoes and then redoes.</summary>
    public void SwapWith(Picture canvas)
    {
        var rowBytes = Region.Width * 4;
        for (var r = 0; r < Region.Height; r++)
        {
            var onCanvas = canvas.Pixels.AsSpan((((Region.Y + r) * canvas.Width) + Region.X) * 4, rowBytes);
            var inPatch = pixels.AsSpan(r * rowBytes, rowBytes);
            for (var i = 0; i < rowBytes; i++)
            {
                (onCanvas[i], inPatch[i]) = (inPatch[i], onCanvas[i]);
            }
        }

        canvas.MarkChanged(Region);
    }
}

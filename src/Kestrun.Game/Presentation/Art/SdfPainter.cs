using System.Numerics;
using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Presentation.Art;

/// <summary>
/// Paints anti-aliased shapes given by signed distances onto a transparent canvas, in layers, with
/// straight-alpha colours composited "over" in premultiplied float space. Pixel centres are at
/// (x + 0.5, y + 0.5), row 0 at the top.
/// </summary>
internal sealed class SdfPainter
{
    private readonly Vector4[] premultiplied;

    public SdfPainter(int width, int height)
    {
        Width = width;
        Height = height;
        premultiplied = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Lays a shape over the canvas; <paramref name="softness"/> widens the edge for glows and shadows.</summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Vector4> paint, float softness = 0f)
    {
        var edge = 0.5f + softness;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = distance(p);
                if (d >= edge)
                {
                    continue;
                }

                var coverage = Coverage(d, edge);
                var color = paint(p);
                var alpha = Math.Clamp(color.W, 0f, 1f) * coverage;
                ref var dst = ref premultiplied[(y * Width) + x];
                var src = new Vector4(color.X * alpha, color.Y * alpha, color.Z * alpha, alpha);
                dst = src + (dst * (1f - alpha));
            }
        }
    }

    public void Fill(Func<Vector2, float> distance, Vector4 color, float softness = 0f) =>
        Fill(distance, _ => color, softness);

    /// <summary>The straight-alpha colour of the pixel under a point, clamped to the canvas.</summary>
    public Vector4 ColorAt(Vector2 p)
    {
        var x = Math.Clamp((int)p.X, 0, Width - 1);
        var y = Math.Clamp((int)p.Y, 0, Height - 1);
        var c = premultiplied[(y * Width) + x];
        return c.W > 1e-5f ? new Vector4(c.X / c.W, c.Y / c.W, c.Z / c.W, c.W) : Vector4.Zero;
    }

    public Picture ToPicture()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < premultiplied.Length; i++)
        {
            var c = premultiplied[i];
            var a = c.W;
            var straight = a > 1e-5f ? new Vector3(c.X, c.Y, c.Z) / a : Vector3.Zero;
            bytes[(i * 4) + 0] = ToByte(straight.X);
            bytes[(i * 4) + 1] = ToByte(straight.Y);
            bytes[(i * 4) + 2] = ToByte(straight.Z);
            bytes[(i * 4) + 3] = ToByte(a);
        }

        return new Picture(Width, Height, bytes);
    }

    private static float Coverage(float distance, float edge)
    {
        // Smoothstep across the edge band: a one-pixel anti-aliased edge when not softened.
        var t = Math.Clamp((edge - distance) / (2f * edge), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

using System.Numerics;
using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Presentation.Art;

/// <summary>
/// The game's logo: the icon and the "Kestrun" wordmark beside it, lettered in round pen strokes.
/// Stamped on screenshots over any part of the field, so the letters carry a light and a dark edge.
/// </summary>
internal static class LogoPainter
{
    public const int Width = 736;

    public const int Height = 192;

    private const int IconSize = 160;

    private const float Pen = 10f;

    public static Picture Draw()
    {
        var strokes = Wordmark(new Vector2(206f, 0f));
        var field = new float[Width * Height];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = float.MaxValue;
                foreach (var stroke in strokes)
                {
                    d = MathF.Min(d, Sdf.Stroke(p, stroke, Pen));
                }

                field[(y * Width) + x] = d;
            }
        }

        // Fills sample at pixel centres (the shadow a whole number of pixels off), so a lookup stands in for the strokes.
        float Letters(Vector2 p) => field[(Math.Clamp((int)p.Y, 0, Height - 1) * Width) + Math.Clamp((int)p.X, 0, Width - 1)];

        var painter = new SdfPainter(Width, Height);
        painter.Fill(p => Letters(p - new Vector2(0f, 5f)) - 6f, new Vector4(0f, 0f, 0f, 0.4f), softness: 4f);
        painter.Fill(p => Letters(p) - 7f, new Vector4(0.1f, 0.12f, 0.18f, 1f));
        painter.Fill(p => Letters(p) - 5f, new Vector4(1f, 1f, 1f, 1f));
        painter.Fill(
            Letters,
            p => Vector4.Lerp(new Vector4(1f, 0.56f, 0.3f, 1f), new Vector4(0.88f, 0.28f, 0.1f, 1f), Math.Clamp((p.Y - 40f) / 120f, 0f, 1f)));
        var logo = painter.ToPicture();
        PictureOps.BlendInto(ArtGenerator.DrawIcon(IconSize), logo, 16, (Height - IconSize) / 2);
        return logo;
    }

    /// <summary>
    /// The pen paths of the seven letters, left to right from <paramref name="origin"/>: capitals from
    /// y 50 to the baseline at 150, small letters from 94, bowls of radius 28 about y 122.
    /// </summary>
    private static List<Vector2[]> Wordmark(Vector2 origin)
    {
        var strokes = new List<Vector2[]>();
        var x = origin.X;
        void Add(params Vector2[] points) => strokes.Add(points.Select(p => p + new Vector2(x, origin.Y)).ToArray());
        void Next(float width) => x += width + (2f * Pen) + 9f;

        // K
        Add(new(0f, 50f), new(0f, 150f));
        Add(new(50f, 50f), new(6f, 110f));
        Add(new(20f, 94f), new(52f, 150f));
        Next(52f);

        // e
        Add([.. Arc(new Vector2(28f, 122f), new Vector2(28f), 0f, -318f)]);
        Add(new(0f, 122f), new(56f, 122f));
        Next(56f);

        // s
        Add([.. Arc(new Vector2(21f, 108f), new Vector2(21f, 14f), -28f, -270f), .. Arc(new Vector2(21f, 136f), new Vector2(21f, 14f), -90f, 152f)]);
        Next(42f);

        // t
        Add([new(12f, 62f), .. Arc(new Vector2(30f, 132f), new Vector2(18f), 180f, 90f), new(42f, 150f)]);
        Add(new(0f, 94f), new(38f, 94f));
        Next(42f);

        // r
        Add(new(0f, 94f), new(0f, 150f));
        Add([.. Arc(new Vector2(30f, 124f), new Vector2(30f), 180f, 282f)]);
        Next(36f);

        // u
        Add([new(0f, 94f), .. Arc(new Vector2(26f, 124f), new Vector2(26f), 180f, 0f)]);
        Add(new(52f, 94f), new(52f, 150f));
        Next(52f);

        // n
        Add(new(0f, 94f), new(0f, 150f));
        Add([.. Arc(new Vector2(26f, 120f), new Vector2(26f), 180f, 360f), new(52f, 150f)]);
        return strokes;
    }

    /// <summary>Points along an elliptic arc; angles in degrees, clockwise on screen from the right.</summary>
    private static IEnumerable<Vector2> Arc(Vector2 center, Vector2 radii, float fromDegrees, float toDegrees)
    {
        const int steps = 28;
        for (var i = 0; i <= steps; i++)
        {
            var angle = (fromDegrees + ((toDegrees - fromDegrees) * i / steps)) * MathF.PI / 180f;
            yield return center + new Vector2(MathF.Cos(angle) * radii.X, MathF.Sin(angle) * radii.Y);
        }
    }
}

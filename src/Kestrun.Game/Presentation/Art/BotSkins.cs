/*
 * Turns a bot skin's name into a picture. TryDraw matches the name to a design, a method or lambda
 * that paints on a SkinCanvas, and hands it to SkinCanvas.Draw. A design lays its ground or
 * gradient first and then adds shapes from signed distances, where negative means inside, so later
 * fills cover earlier ones. Stripes come from Periodic and scattered spots from Scatter, which
 * takes its irregularity from Noise. Nothing is random or kept between calls, so a name gives the
 * same layout each time.
 */
using System.Numerics;
using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Presentation.Art;

/// <summary>The skins only bots wear: the game's own animal coats and patterns on the common head.</summary>
internal static class BotSkins
{
    private static readonly Vector4 White = FlagSkins.Rgb(0xFFFFFF);
    private static readonly Vector4 Black = FlagSkins.Rgb(0x1C1C1C);

    /// <summary>
    /// Each name needs a matching arm in TryDraw, because ArtGenerator.TryDrawSheet draws the whole
    /// list and assumes a picture for each entry. The order is the sheet order, so moving a name
    /// here puts it out of step with a sheet already shipped.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "body_bot_tiger", "body_bot_zebra", "body_bot_leopard", "body_bot_cow", "body_bot_panda", "body_bot_frog",
        "body_bot_ladybug", "body_bot_bee", "body_bot_watermelon", "body_bot_robot", "body_bot_checker", "body_bot_polka",
        "body_bot_candy", "body_bot_rainbow", "body_bot_galaxy", "body_bot_camo", "body_bot_plaid", "body_bot_zigzag",
    ];

    /// <summary>
    /// ArtGenerator.DrawSkin calls this only when FlagSkins has returned null, so a name known to
    /// both would be drawn as the flag.
    /// </summary>
    public static Picture? TryDraw(string name)
    {
        Action<SkinCanvas>? design = name switch
        {
            "body_bot_tiger" => Tiger,
            "body_bot_zebra" => Zebra,
            "body_bot_leopard" => Leopard,
            "body_bot_cow" => Cow,
            "body_bot_panda" => Panda,
            "body_bot_frog" => Frog,
            "body_bot_ladybug" => Ladybug,
            "body_bot_bee" => Bee,
            "body_bot_watermelon" => Watermelon,
            "body_bot_robot" => Robot,
            "body_bot_checker" => Checker,
            "body_bot_polka" => Polka,
            "body_bot_candy" => Candy,
            "body_bot_rainbow" => f => f.HorizontalBands(Rgb(0xE8423A), Rgb(0xF39A2B), Rgb(0xF7D83A), Rgb(0x4DB85A), Rgb(0x3A7FD8), Rgb(0x8A4FC8)),
            "body_bot_galaxy" => Galaxy,
            "body_bot_camo" => Camo,
            "body_bot_plaid" => Plaid,
            "body_bot_zigzag" => Zigzag,
            _ => null,
        };
        // A name without an arm arrives here as a null design, and the result of Draw goes back to
        // the caller unchanged.
        return SkinCanvas.Draw(design);
    }

    private static void Tiger(SkinCanvas f)
    {
        f.Ground(Rgb(0xF08A24));
        f.Fill(p => Sdf.Ellipse(p, new Vector2(64f, 100f), new Vector2(30f, 17f)), Rgb(0xFFF1DC));
        foreach (var (y, length) in (ReadOnlySpan<(float, float)>)[(34f, 22f), (56f, 18f), (80f, 20f)])
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Each side stripe is a triangle with its base 50 from the middle and its tip
                // pointing inward. With length 22, the left one runs from x = 14 to 36 and the
                // right one from 114 to 92.
                var edge = 64f + (side * 50f);
                var tip = 64f + (side * (50f - length));
                Vector2[] stripe = [new(edge, y - 6f), new(tip, y + 1f), new(edge, y + 6f)];
                f.Fill(p => Sdf.Polygon(p, stripe), Black);
            }
        }

        foreach (var dx in (ReadOnlySpan<float>)[-10f, 0f, 10f])
        {
            var x = 64f + dx;
            // The middle brow stripe reaches down to y = 34, the two beside it to y = 27.
            var depth = dx == 0f ? 20f : 13f;
            Vector2[] stripe = [new(x - 4f, 14f), new(x + 4f, 14f), new(x, 14f + depth)];
            f.Fill(p => Sdf.Polygon(p, stripe), Black);
        }

        f.Fill(p => Sdf.Ellipse(p, new Vector2(64f, 86f), new Vector2(5f, 3.5f)), Rgb(0xE0607A));
    }

    private static void Zebra(SkinCanvas f)
    {
        f.Ground(White);
        // The sine bends the stripes as y changes. The distance from the middle adds 0.35 per
        // pixel on the right and takes it away on the left, so the value climbs at 1.35 and 0.65
        // per pixel: stripes come out about 6 pixels wide on the right and 12 on the left.
        f.Fill(p => Periodic(p.X + (7f * MathF.Sin(p.Y / 11f)) + (MathF.Abs(p.X - 64f) * 0.35f), 17f, 4f), Black);
        f.Fill(p => Sdf.Ellipse(p, new Vector2(64f, 100f), new Vector2(28f, 14f)), Rgb(0x3A3A3A));
    }

    private static void Leopard(SkinCanvas f)
    {
        var brown = Rgb(0x4A2C14);
        f.Ground(Rgb(0xE8B04A));
        foreach (var spot in Scatter(20f, salt: 3))
        {
            var at = spot;
            f.Fill(p => Sdf.Circle(p, at, 4f), Rgb(0xC07A2A));
            // The small circle bites a gap out of the ring's upper right, which makes an open
            // rosette instead of a closed ring.
            f.Fill(p => Sdf.Subtract(Sdf.Ring(Sdf.Circle(p, at, 5.5f), 1.8f), Sdf.Circle(p, at + new Vector2(4f, -4f), 2.6f)), brown);
        }
    }

    private static void Cow(SkinCanvas f)
    {
        f.Ground(White);
        (Vector2 At, float Radius)[] patches = [(new(28f, 30f), 14f), (new(40f, 22f), 10f), (new(100f, 50f), 13f), (new(92f, 38f), 9f), (new(30f, 80f), 9f), (new(104f, 86f), 8f)];
        // Neighbouring circles overlap to form irregular patches: the first two have centres about
        // 14 apart but radii adding up to 24.
        foreach (var (at, radius) in patches)
        {
            f.Fill(p => Sdf.Circle(p, at, radius), Black);
        }

        f.Fill(p => Sdf.Ellipse(p, new Vector2(64f, 98f), new Vector2(32f, 14f)), Rgb(0xF4A6B4));
        foreach (var dx in (ReadOnlySpan<float>)[-11f, 11f])
        {
            var nostril = new Vector2(64f + dx, 97f);
            f.Fill(p => Sdf.Ellipse(p, nostril, new Vector2(3.5f, 4.5f)), Rgb(0xB8607A));
        }
    }

    private static void Panda(SkinCanvas f)
    {
        f.Ground(White);
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(24f, 22f), new(104f, 22f)])
        {
            var at = corner;
            f.Fill(p => Sdf.Circle(p, at, 15f), Black);
        }

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var center = new Vector2(64f + (side * 17f), 67f);
            // The angle is 0.45 radians, mirrored by side, so the tops of the two patches lean
            // outward and their lower ends lean toward the middle.
            var (sin, cos) = MathF.SinCos(side * 0.45f);
            f.Fill(
                p =>
                {
                    // The point is turned into the ellipse's own frame rather than the ellipse
                    // being turned. A rotation keeps lengths, so the distance stays valid.
                    var d = p - center;
                    return Sdf.Ellipse(new Vector2((d.X * cos) + (d.Y * sin), (-d.X * sin) + (d.Y * cos)), Vector2.Zero, new Vector2(12f, 17f));
                },
                Black);
        }

        f.Fill(p => Sdf.Ellipse(p, new Vector2(64f, 88f), new Vector2(6f, 4f)), Black);
    }

    private static void Frog(SkinCanvas f)
    {
        var green = Rgb(0x5DBB4A);
        f.Ground(green);
        f.Fill(p => Sdf.Ellipse(p, new Vector2(64f, 106f), new Vector2(44f, 24f)), Rgb(0xBFE59A));
        foreach (var spot in (ReadOnlySpan<Vector2>)[new(30f, 32f), new(96f, 28f), new(64f, 26f), new(22f, 60f), new(106f, 62f)])
        {
            var at = spot;
            f.Fill(p => Sdf.Circle(p, at, 4.5f), Rgb(0x3C8A30));
        }

        foreach (var cheek in (ReadOnlySpan<Vector2>)[new(30f, 84f), new(98f, 84f)])
        {
            var at = cheek;
            f.Fill(p => Sdf.Circle(p, at, 7f), new Vector4(0.96f, 0.55f, 0.6f, 0.8f), softness: 1.5f);
        }

        // The second term is negative only below y = 80, so of the whole ring just the bottom arc
        // is left as a smile, with its lowest point near y = 88.
        f.Fill(p => Sdf.Intersect(Sdf.Ring(Sdf.Circle(p, new Vector2(64f, 66f), 22f), 1.8f), 80f - p.Y), Rgb(0x2A5A22));
    }

    private static void Ladybug(SkinCanvas f)
    {
        f.Ground(Rgb(0xE02424));
        // A bare half-plane: everything above y = 34 is inside. The wing line that follows is cut
        // at the same height, so the two meet without a gap.
        f.Fill(p => p.Y - 34f, Black);
        f.Fill(p => Sdf.Intersect(MathF.Abs(p.X - 64f) - 2f, 34f - p.Y), Black);
        foreach (var spot in (ReadOnlySpan<Vector2>)[new(34f, 46f), new(94f, 46f), new(26f, 90f), new(102f, 90f), new(48f, 96f), new(80f, 96f), new(64f, 46f)])
        {
            var at = spot;
            // The spot on the wing line is smaller than the others. The exact comparison holds
            // because the 64 comes straight from the list above.
            f.Fill(p => Sdf.Circle(p, at, at.X == 64f ? 5f : 7f), Black);
        }

        foreach (var dx in (ReadOnlySpan<float>)[-14f, 14f])
        {
            var at = new Vector2(64f + dx, 26f);
            f.Fill(p => Sdf.Circle(p, at, 3.5f), White);
        }
    }

    private static void Bee(SkinCanvas f)
    {
        f.Ground(Rgb(0xFFC928));
        foreach (var (from, to) in (ReadOnlySpan<(float, float)>)[(-1f, 0.12f), (0.26f, 0.36f), (0.76f, 0.88f)])
        {
            var top = SkinCanvas.Y(from);
            var bottom = SkinCanvas.Y(to);
            // The larger of the two edge distances is negative only between top and bottom, which
            // gives a band across the full width.
            f.Fill(p => MathF.Max(top - p.Y, p.Y - bottom), Black);
        }

        f.Fill(p => Sdf.Intersect(Sdf.Ring(Sdf.Circle(p, new Vector2(64f, 70f), 14f), 1.8f), 76f - p.Y), Rgb(0x6A4A10));
    }

    private static void Watermelon(SkinCanvas f)
    {
        f.HorizontalBands([8f, 1f, 1.6f], Rgb(0xF0485A), Rgb(0xE8F5D0), Rgb(0x2E8A3A));
        foreach (var seed in (ReadOnlySpan<Vector2>)[new(30f, 34f), new(52f, 28f), new(78f, 30f), new(98f, 36f), new(26f, 66f), new(102f, 68f), new(44f, 86f), new(64f, 82f), new(84f, 86f)])
        {
            var at = seed;
            f.Fill(p => Sdf.Ellipse(p, at, new Vector2(2.6f, 4f)), Rgb(0x2A1A1A));
        }
    }

    private static void Robot(SkinCanvas f)
    {
        // A constant distance far below zero counts as inside everywhere, so the colour function
        // alone decides the pixel. It fades from light at y = 20 to dark at y = 104 and is clamped
        // beyond both.
        f.Fill(p => -1000f, p => Vector4.Lerp(Rgb(0xC8D0D8), Rgb(0x8A96A2), Math.Clamp((p.Y - 20f) / 84f, 0f, 1f)));
        f.Fill(p => Sdf.Ring(Sdf.RoundedBox(p, new Vector2(64f, 64f), new Vector2(32f, 18f), 9f), 1.2f), Rgb(0x5A6470));
        // A ring around a half-plane's edge is a straight line, here a seam at y = 36.
        f.Fill(p => Sdf.Ring(p.Y - 36f, 1f), Rgb(0x5A6470));
        f.Fill(p => Sdf.RoundedBox(p, new Vector2(64f, 94f), new Vector2(18f, 5f), 2f), Rgb(0x3A424C));
        for (var i = 0; i < 4; i++)
        {
            var light = new Vector2(52f + (i * 8f), 94f);
            var color = i % 2 == 0 ? Rgb(0x4CE0FF) : Rgb(0xFF6A4C);
            f.Fill(p => Sdf.Circle(p, light, 2.4f), color);
        }

        foreach (var rivet in (ReadOnlySpan<Vector2>)[new(30f, 28f), new(98f, 28f), new(28f, 96f), new(100f, 96f)])
        {
            var at = rivet;
            f.Fill(p => Sdf.Circle(p, at, 3.2f), Rgb(0x6A7480));
            f.Fill(p => Sdf.Circle(p, at + new Vector2(-0.8f, -0.8f), 1.6f), Rgb(0xE8EEF4));
        }
    }

    private static void Checker(SkinCanvas f)
    {
        f.Ground(Rgb(0x1FA2A6));
        // Only the sign carries meaning here; this is no true distance. Cells are 22 by 21,
        // counted from (20, 20), and even sums are painted: (30, 30) gives 0 + 0, (45, 30) gives 1
        // + 0 and stays ground. Floor must come before the cast, since truncation would merge the
        // cells on either side of 20.
        f.Fill(p => (((int)MathF.Floor((p.X - 20f) / 22f)) + ((int)MathF.Floor((p.Y - 20f) / 21f))) % 2 == 0 ? -1f : 1f, Rgb(0xF2FBF8));
    }

    private static void Polka(SkinCanvas f)
    {
        f.Ground(Rgb(0xF25C9A));
        f.Fill(
            p =>
            {
                var row = MathF.Floor((p.Y - 12f) / 18f);
                // Odd rows move by 10, half the 20-pixel column, so dots sit between those of the
                // row above. In row 0 a dot is centred at (22, 21), in row 1 at (32, 39).
                var shifted = p.X - 12f - (row % 2 == 0 ? 0f : 10f);
                var local = new Vector2(shifted - (MathF.Floor(shifted / 20f) * 20f) - 10f, p.Y - 12f - (row * 18f) - 9f);
                return local.Length() - 5f;
            },
            Rgb(0xFFF0F6));
    }

    private static void Candy(SkinCanvas f)
    {
        f.Ground(White);
        // The factor is 1/√2, which turns x + y into true distance along the diagonal, so period
        // and half-width are in real pixels.
        f.Fill(p => Periodic((p.X + p.Y) * 0.7071f, 16f, 4.6f), Rgb(0xE8303A));
    }

    private static void Galaxy(SkinCanvas f)
    {
        f.Fill(p => -1000f, p => Vector4.Lerp(Rgb(0x6A3FB5), Rgb(0x141A44), Math.Clamp(Vector2.Distance(p, new Vector2(80f, 40f)) / 70f, 0f, 1f)));
        f.Fill(p => Sdf.Ellipse(p, new Vector2(40f, 88f), new Vector2(34f, 12f)), new Vector4(0.9f, 0.4f, 0.8f, 0.35f), softness: 8f);
        foreach (var star in Scatter(14f, salt: 7))
        {
            var at = star;
            f.Fill(p => Sdf.Circle(p, at, 1.3f), White);
        }

        f.Star(new Vector2(94f, 30f), 7f, White, points: 4, innerRatio: 0.25f);
        f.Star(new Vector2(30f, 44f), 5f, White, points: 4, innerRatio: 0.25f);
    }

    private static void Camo(SkinCanvas f)
    {
        f.Ground(Rgb(0x7A8A44));
        Vector4[] colors = [Rgb(0x4A5A2A), Rgb(0x8A6A3A), Rgb(0x2E3820), Rgb(0xB0A070)];
        var i = 0;
        foreach (var blob in Scatter(18f, salt: 11))
        {
            var at = blob;
            var color = colors[i++ % colors.Length];
            // The counter has already moved on, so the first blob gets -3. With four colours and
            // two offsets, a colour always leans the same way.
            var offset = new Vector2(6f, i % 2 == 0 ? 3f : -3f);
            f.Fill(p => Sdf.Union(Sdf.Circle(p, at, 7f), Sdf.Circle(p, at + offset, 6f)), color);
        }
    }

    private static void Plaid(SkinCanvas f)
    {
        f.Ground(Rgb(0xC8202E));
        var shade = new Vector4(0.1f, 0.05f, 0.2f, 0.45f);
        // The shade is translucent, so squares where a column and a row cross get it twice and
        // turn darker. The gold lines sit at 22, midway between bands 28 apart, and go on last to
        // stay bright.
        f.Fill(p => Periodic(p.X - 8f, 28f, 6f), shade);
        f.Fill(p => Periodic(p.Y - 8f, 28f, 6f), shade);
        f.Fill(p => Periodic(p.X - 22f, 28f, 0.8f), Rgb(0xF2C84A));
        f.Fill(p => Periodic(p.Y - 22f, 28f, 0.8f), Rgb(0xF2C84A));
    }

    private static void Zigzag(SkinCanvas f)
    {
        f.Ground(Rgb(0x6A3FB5));
        // The inner call with no half-width is a plain triangle wave from 0 to 10. Folding it
        // around 5 and scaling gives a zigzag of 4.5 pixels that repeats every 10.
        f.Fill(p => Periodic(p.Y + (MathF.Abs(Periodic(p.X, 20f, 0f) - 5f) * 0.9f), 20f, 4.5f), Rgb(0xFFD23F));
    }

    /// <summary>Distance, in pixels along the value, to the nearest of stripes centred every <paramref name="period"/>.</summary>
    private static float Periodic(float value, float period, float halfWidth)
    {
        // Floor keeps m within 0 to period for negative values too, which callers do pass near the
        // left and top edges. With period 28 and half-width 6, a value of 30 gives m = 2 and -4,
        // inside; a value of -8 gives m = 20 and 2, outside.
        var m = value - (MathF.Floor(value / period) * period);
        return MathF.Min(m, period - m) - halfWidth;
    }

    /// <summary>Points on a grid over the face, each moved by a fixed pseudo-random amount, for spots and blobs.</summary>
    private static IEnumerable<Vector2> Scatter(float spacing, int salt)
    {
        var index = 0;
        var row = 0;
        for (var y = HeadPainter.FaceTop + (spacing / 2f); y < HeadPainter.FaceTop + HeadPainter.FaceHeight; y += spacing, row++)
        {
            // Odd rows start a third of the spacing further right, so the grid does not show as
            // straight columns.
            for (var x = HeadPainter.FaceLeft + (spacing / 2f) + (row % 2 * spacing / 3f); x < HeadPainter.FaceLeft + HeadPainter.FaceWidth; x += spacing)
            {
                // Each axis moves by at most 0.3 of the spacing, 6 pixels for 20, so points at the
                // far edges may land past the face. Salt and salt + 1 feed the two axes; callers
                // therefore keep their salts at least two apart, or patterns would share a series.
                var jitter = new Vector2(Noise(index, salt) - 0.5f, Noise(index, salt + 1) - 0.5f) * spacing * 0.6f;
                index++;
                yield return new Vector2(x, y) + jitter;
            }
        }
    }

    private static float Noise(int index, int salt)
    {
        // An integer hash, so the spots fall the same on every machine.
        var h = (uint)((index * 0x9E3779B1) ^ (salt * 0x85EBCA77));
        h ^= h >> 15;
        h *= 0x2C1B3C6D;
        h ^= h >> 12;
        h *= 0x297A2D39;
        h ^= h >> 15;
        // The low 24 bits over 2^24 give a value from 0 up to but not including 1. A float holds
        // 24 bits exactly, so no result rounds up to 1.
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    private static Vector4 Rgb(uint rgb) => FlagSkins.Rgb(rgb);
}

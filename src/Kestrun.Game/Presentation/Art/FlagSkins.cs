/*
 * Paints flag designs on the character's face as stacks of coloured shapes. TryDraw picks a design
 * by identifier and hands it to SkinCanvas.Draw as an action that receives the canvas to paint on;
 * plain band flags are short lambdas, while flags with an emblem have a method. A design lays its
 * ground or bands first and its shapes after, and a later fill covers an earlier one, so the order
 * of calls is the layering. Shapes are signed distances from Sdf, negative inside, in head-frame
 * pixels with y growing downwards. No state is kept between calls, so designs can be drawn in any
 * order.
 */
using System.Numerics;
using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Presentation.Art;

/// <summary>
/// The flag skins: each country's bands and colours over the whole face, its emblem simplified and
/// placed where the eyes leave room (between them, or on the forehead), so it still reads at 32 px.
/// </summary>
internal static class FlagSkins
{
    private static readonly Vector4 White = Rgb(0xFFFFFF);

    /// <summary>The flag skins by identifier, in the order the catalogue lists them.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "body_flag_china", "body_flag_portugal", "body_flag_denmark", "body_flag_ecuador", "body_flag_australia",
        "body_flag_slovakia", "body_flag_finland", "body_flag_peru", "body_flag_colombia", "body_flag_italy",
        "body_flag_canada", "body_flag_romania", "body_flag_taiwan", "body_flag_japan", "body_flag_belgium",
        "body_flag_chile", "body_flag_thailand", "body_flag_ukraine", "body_flag_argentina", "body_flag_brazil",
        "body_flag_poland", "body_flag_netherlands", "body_flag_turkey", "body_flag_unitedkingdom", "body_flag_czech",
        "body_flag_spain", "body_flag_germany", "body_flag_russia", "body_flag_southkorea", "body_flag_mexico",
        "body_flag_france", "body_flag_unitedstates",
    ];

    /// <summary>
    /// Returns the picture for a skin identifier. An identifier that is not in the switch leaves
    /// the design null, and that null is passed on to SkinCanvas.Draw rather than handled here.
    /// </summary>
    public static Picture? TryDraw(string name)
    {
        // The keys repeat the identifiers in Names, and nothing ties the two together at compile
        // time: a new flag has to be added to both, spelled alike, or it is listed without a
        // design.
        Action<SkinCanvas>? design = name switch
        {
            "body_flag_china" => China,
            "body_flag_portugal" => Portugal,
            "body_flag_denmark" => f => NordicCross(f, Rgb(0xC8102E), White, 6f),
            "body_flag_ecuador" => Ecuador,
            "body_flag_australia" => Australia,
            "body_flag_slovakia" => Slovakia,
            "body_flag_finland" => f => NordicCross(f, White, Rgb(0x003580), 9f),
            "body_flag_peru" => f => f.VerticalBands(Rgb(0xD91023), White, Rgb(0xD91023)),
            "body_flag_colombia" => f => f.HorizontalBands([2f, 1f, 1f], Rgb(0xFCD116), Rgb(0x003893), Rgb(0xCE1126)),
            "body_flag_italy" => f => f.VerticalBands(Rgb(0x009246), White, Rgb(0xCE2B37)),
            "body_flag_canada" => Canada,
            "body_flag_romania" => f => f.VerticalBands(Rgb(0x002B7F), Rgb(0xFCD116), Rgb(0xCE1126)),
            "body_flag_taiwan" => Taiwan,
            "body_flag_japan" => Japan,
            "body_flag_belgium" => f => f.VerticalBands(Rgb(0x1A1A1A), Rgb(0xFDDA24), Rgb(0xEF3340)),
            "body_flag_chile" => Chile,
            "body_flag_thailand" => f => f.HorizontalBands([1f, 1f, 2f, 1f, 1f], Rgb(0xA51931), White, Rgb(0x2D2A6A), White, Rgb(0xA51931)),
            "body_flag_ukraine" => f => f.HorizontalBands(Rgb(0x0057B7), Rgb(0xFFD700)),
            "body_flag_argentina" => Argentina,
            "body_flag_brazil" => Brazil,
            "body_flag_poland" => f => f.HorizontalBands(White, Rgb(0xDC143C)),
            "body_flag_netherlands" => f => f.HorizontalBands(Rgb(0xAE1C28), White, Rgb(0x21468B)),
            "body_flag_turkey" => Turkey,
            "body_flag_unitedkingdom" => f => UnionJack(f, new Vector2(SkinCanvas.X(0f), SkinCanvas.Y(0f)), new Vector2(SkinCanvas.X(1f), SkinCanvas.Y(1f)), new Vector2(1000f)),
            "body_flag_czech" => Czech,
            "body_flag_spain" => Spain,
            "body_flag_germany" => f => f.HorizontalBands(Rgb(0x1A1A1A), Rgb(0xDD0000), Rgb(0xFFCE00)),
            "body_flag_russia" => f => f.HorizontalBands(White, Rgb(0x0039A6), Rgb(0xD52B1E)),
            "body_flag_southkorea" => SouthKorea,
            "body_flag_mexico" => Mexico,
            "body_flag_france" => f => f.VerticalBands(Rgb(0x0055A4), White, Rgb(0xEF4135)),
            "body_flag_unitedstates" => UnitedStates,
            _ => null,
        };
        return SkinCanvas.Draw(design);
    }

    private static void China(SkinCanvas f)
    {
        var yellow = Rgb(0xFFDE00);
        f.Ground(Rgb(0xEE1C25));
        f.Star(new Vector2(34f, 38f), 12f, yellow);
        // The small stars sit 22 to 25.4 px from the big star's centre. Their radius of 5 and its
        // 12 add up to 17, so they stay clear of it; each has its own turn.
        foreach (var (at, turn) in (ReadOnlySpan<(Vector2, float)>)[(new(51f, 24f), 0.9f), (new(58f, 32.5f), 0.4f), (new(59f, 42.5f), -0.1f), (new(54f, 50.5f), -0.5f)])
        {
            f.Star(at, 5f, yellow, turn: turn);
        }
    }

    private static void Portugal(SkinCanvas f)
    {
        // Weights 2 and 3 put the seam at 2 / 5 = 0.4 of the width, the same fraction that centres
        // the emblem on the next line. Change both together or the emblem leaves the seam.
        f.VerticalBands([2f, 3f], Rgb(0x006600), Rgb(0xFF0000));
        var center = new Vector2(SkinCanvas.X(0.4f), 88f);
        var yellow = Rgb(0xFFE000);
        f.Fill(p => Sdf.Ring(Sdf.Circle(p, center, 12.5f), 2.2f), yellow);
        f.Fill(p => Sdf.Ring(Sdf.Ellipse(p, center, new Vector2(12.5f, 4.5f)), 1.4f), yellow);
        // Three nested boxes make the shield: each is smaller than the one before and painted over
        // it, so the 7 and 5 half widths leave a 2 px white border round the red.
        f.Fill(p => Sdf.RoundedBox(p, center, new Vector2(7f, 8.5f), 3.5f), White);
        f.Fill(p => Sdf.RoundedBox(p, center, new Vector2(5f, 6.5f), 2.5f), Rgb(0xE00000));
        f.Fill(p => Sdf.RoundedBox(p, center, new Vector2(2.6f, 3.4f), 1.2f), White);
    }

    /// <summary>
    /// Paints an upright and a level bar over a plain ground. Each bar is the distance to an
    /// endless centre line less the half width, so it has no ends and runs on past the face's edge;
    /// a half width of 6 gives a bar 12 px wide.
    /// </summary>
    private static void NordicCross(SkinCanvas f, Vector4 ground, Vector4 cross, float halfWidth)
    {
        f.Ground(ground);
        var x = SkinCanvas.X(0.36f);
        const float y = 63f;
        f.Fill(p => MathF.Abs(p.X - x) - halfWidth, cross);
        f.Fill(p => MathF.Abs(p.Y - y) - halfWidth, cross);
    }

    private static void Ecuador(SkinCanvas f)
    {
        f.HorizontalBands([2f, 1f, 1f], Rgb(0xFFDD00), Rgb(0x034EA2), Rgb(0xED1C24));
        // Offsets and sizes below are in emblem units, multiplied by 1.25: the outer ellipse of
        // 7.5 by 10 becomes 9.4 by 12.5 px.
        var e = new Emblem(new Vector2(64f, 69f), 1.25f);
        f.Fill(p => e.Ellipse(p, Vector2.Zero, new Vector2(7.5f, 10f)), Rgb(0xB08A20));
        f.Fill(p => e.Ellipse(p, Vector2.Zero, new Vector2(5.8f, 8.3f)), Rgb(0x8FC8F0));
        // The green ellipse spans -0.5 to 8.5 units below the centre, so it hides the lower half
        // of the blue one and leaves the upper half showing.
        f.Fill(p => e.Ellipse(p, new Vector2(0f, 4f), new Vector2(5.8f, 4.5f)), Rgb(0x3A8A3A));
        // The corners are worked out once, outside the fill, because the distance function runs
        // for each sampled point.
        var condor = e.Points([new(-9f, -12f), new(0f, -8.5f), new(9f, -12f), new(2.5f, -5.5f), new(-2.5f, -5.5f)]);
        f.Fill(p => Sdf.Polygon(p, condor), Rgb(0x3B2A1A));
    }

    private static void Australia(SkinCanvas f)
    {
        f.Ground(Rgb(0x012169));
        // The same corner serves as the end of the layout box and as the clip, so the crosses stop
        // at (64, 53) instead of running on over the blue ground.
        UnionJack(f, new Vector2(SkinCanvas.X(0f), SkinCanvas.Y(0f)), new Vector2(64f, 53f), new Vector2(64f, 53f));
        f.Star(new Vector2(42f, 81f), 10f, White, points: 7, innerRatio: 0.45f);
        foreach (var (at, radius) in (ReadOnlySpan<(Vector2, float)>)[(new(88f, 30f), 6f), (new(100f, 52f), 5.5f), (new(92f, 93f), 6.5f), (new(68f, 90f), 5.5f), (new(96f, 77f), 3.5f)])
        {
            // Only the star at (96, 77) with radius 3.5 passes both tests and gets five points;
            // the others get seven.
            f.Star(at, radius, White, points: at.Y > 70f && radius < 4f ? 5 : 7, innerRatio: 0.45f);
        }
    }

    private static void Slovakia(SkinCanvas f)
    {
        var blue = Rgb(0x0B4EA2);
        var red = Rgb(0xEE1C25);
        f.HorizontalBands(White, blue, red);
        var e = new Emblem(new Vector2(64f, 66f), 1.2f);
        var shield = e.Points([new(-8f, -13f), new(8f, -13f), new(8f, 1f), new(0f, 14f), new(-8f, 1f)]);
        // Subtracting from a distance grows the shape. The white shield is 2.2 px larger than its
        // corners and the red one 0.6 px, which leaves a white border of about 1.6 px; these
        // amounts are pixels and are not scaled by the emblem.
        f.Fill(p => Sdf.Polygon(p, shield) - 2.2f, White);
        f.Fill(p => Sdf.Polygon(p, shield) - 0.6f, red);
        // The circle's top lies 18 - 11 = 7 units below the centre, and the intersection keeps
        // only the part inside the shield, so blue fills just the pointed foot.
        f.Fill(p => Sdf.Intersect(Sdf.Polygon(p, shield), e.Circle(p, new Vector2(0f, 18f), 11f)), blue);
        f.Fill(
            p => Sdf.Union(
                e.Box(p, new Vector2(0f, -2f), new Vector2(1.4f, 8.5f)),
                Sdf.Union(e.Box(p, new Vector2(0f, -7f), new Vector2(4.5f, 1.3f)), e.Box(p, new Vector2(0f, -1.5f), new Vector2(6f, 1.4f)))),
            White);
    }

    private static void Canada(SkinCanvas f)
    {
        var red = Rgb(0xD80621);
        f.VerticalBands([1f, 2f, 1f], red, White, red);
        // A size of 17 puts the leaf's tip at y 81 - 17 = 64, level with the eye centres, and the
        // foot of the stem at 81 + 0.7 × 17 = 92.9.
        f.Fill(p => Sdf.Polygon(p, MapleLeaf(new Vector2(64f, 81f), 17f)), red);
    }

    private static void Taiwan(SkinCanvas f)
    {
        var blue = Rgb(0x000095);
        f.Ground(Rgb(0xFE0000));
        // The larger of the two differences is negative only left of x 64 and above y 55. The
        // region has no left or top limit, so the blue also reaches the rim there.
        f.Fill(p => MathF.Max(p.X - 64f, p.Y - 55f), blue);
        var sun = new Vector2(42f, 37f);
        f.Star(sun, 12f, White, points: 12, innerRatio: 0.62f);
        // The blue disc covers the middle of the star and the white one covers the disc, leaving a
        // blue ring of 6.8 - 5.6 = 1.2 px between sun and rays.
        f.Fill(p => Sdf.Circle(p, sun, 6.8f), blue);
        f.Fill(p => Sdf.Circle(p, sun, 5.6f), White);
    }

    private static void Japan(SkinCanvas f)
    {
        f.Ground(White);
        f.Fill(p => Sdf.Circle(p, new Vector2(64f, 62f), 25f), Rgb(0xBC002D));
    }

    private static void Chile(SkinCanvas f)
    {
        f.HorizontalBands(White, Rgb(0xD52B1E));
        var right = SkinCanvas.X(1f / 3f);
        // The canton ends at y 62, the middle of the face (20 + 84 / 2), where the two equal bands
        // meet.
        f.Fill(p => MathF.Max(p.X - right, p.Y - 62f), Rgb(0x0039A6));
        f.Star(new Vector2(35f, 41f), 9f, White);
    }

    private static void Argentina(SkinCanvas f)
    {
        var sky = Rgb(0x74ACDF);
        f.HorizontalBands(sky, White, sky);
        var center = new Vector2(64f, 62f);
        var sun = Rgb(0xF6B40E);
        // The dark star is 1 px larger than the yellow one painted over it, which leaves an
        // outline. The discs below do the same with 6.6 and 5.8.
        f.Star(center, 13f, Rgb(0x85340A), points: 16, innerRatio: 0.6f);
        f.Star(center, 12f, sun, points: 16, innerRatio: 0.6f);
        f.Fill(p => Sdf.Circle(p, center, 6.6f), Rgb(0x85340A));
        f.Fill(p => Sdf.Circle(p, center, 5.8f), sun);
    }

    private static void Brazil(SkinCanvas f)
    {
        f.Ground(Rgb(0x009C3B));
        // The corners stop 5 px short of each side of the face box, which runs from 20 to 108
        // across and 20 to 104 down, so green shows all round.
        Vector2[] rhombus = [new(64f, 25f), new(103f, 62f), new(64f, 99f), new(25f, 62f)];
        f.Fill(p => Sdf.Polygon(p, rhombus), Rgb(0xFFDF00));
        var globe = new Vector2(64f, 62f);
        f.Fill(p => Sdf.Circle(p, globe, 20f), Rgb(0x002776));
        // The curved band is a ring 5.2 px wide cut from a much larger circle centred below the
        // face. Its crest is at y 108 - 48 = 60, and intersecting with the globe trims its ends.
        f.Fill(p => Sdf.Intersect(Sdf.Ring(Sdf.Circle(p, new Vector2(70f, 108f), 48f), 2.6f), Sdf.Circle(p, globe, 20f)), White);
        foreach (var star in (ReadOnlySpan<Vector2>)[new(60f, 70f), new(69f, 74f), new(56f, 77f), new(65f, 79f), new(73f, 68f)])
        {
            var at = star;
            f.Fill(p => Sdf.Circle(p, at, 1.3f), White);
        }
    }

    private static void Turkey(SkinCanvas f)
    {
        f.Ground(Rgb(0xE30A17));
        var moon = new Vector2(52f, 36f);
        // The cut-out circle reaches 3.6 + 10.4 = 14 px right of the moon's centre, beyond the
        // moon's own 13, so the crescent is open on that side; on the left 13 - 6.8 = 6.2 px
        // remain.
        f.Fill(p => Sdf.Subtract(Sdf.Circle(p, moon, 13f), Sdf.Circle(p, moon + new Vector2(3.6f, 0f), 10.4f)), White);
        f.Star(new Vector2(70f, 36f), 7f, White, turn: -MathF.PI / 2f, innerRatio: 0.42f);
    }

    private static void Czech(SkinCanvas f)
    {
        f.HorizontalBands(White, Rgb(0xD7141A));
        var tip = new Vector2(64f, 62f);
        var top = new Vector2(SkinCanvas.X(0f), SkinCanvas.Y(0f));
        var bottom = new Vector2(SkinCanvas.X(0f), SkinCanvas.Y(1f));
        // Both outer corners are pushed to three times their distance from the tip. The edges
        // still pass through the face's corners, but the wedge also covers the rim: a corner at
        // (20, 20) moves to (-68, -64).
        Vector2[] wedge = [tip + ((top - tip) * 3f), tip, tip + ((bottom - tip) * 3f)];
        f.Fill(p => Sdf.Polygon(p, wedge), Rgb(0x11457E));
    }

    private static void Spain(SkinCanvas f)
    {
        var red = Rgb(0xAA151B);
        var gold = Rgb(0xC8961E);
        f.HorizontalBands([1f, 2f, 1f], red, Rgb(0xF1BF00), red);
        var e = new Emblem(new Vector2(64f, 68f), 1.25f);
        f.Fill(p => e.Box(p, Vector2.Zero, new Vector2(7f, 8.5f), 4f), Rgb(0x6B1E12));
        // The two comparisons are equal in the upper left and lower right quarters, which become
        // red; the other two are cream.
        f.Fill(p => e.Box(p, Vector2.Zero, new Vector2(5.6f, 7.1f), 3f), p => p.X < e.Center.X == p.Y < e.Center.Y ? red : Rgb(0xE8D090));
        f.Fill(p => e.Box(p, new Vector2(0f, -11.5f), new Vector2(6f, 2f), 1f), gold);
        foreach (var dx in (ReadOnlySpan<float>)[-4f, 0f, 4f])
        {
            // Bumps of radius 1.7 centred at -14.1 reach down to -12.4, below the band's top edge
            // at -13.5, so they join it without a gap.
            var bump = new Vector2(dx, -14.1f);
            f.Fill(p => e.Circle(p, bump, 1.7f), gold);
        }
    }

    private static void SouthKorea(SkinCanvas f)
    {
        var red = Rgb(0xCD2E3A);
        var blue = Rgb(0x0047A0);
        var black = Rgb(0x111111);
        f.Ground(White);
        var center = new Vector2(64f, 62f);
        const float r = 21f;
        var (sin, cos) = MathF.SinCos(0.59f);
        // Turns a point into the disc's own axes, 0.59 radians round from the screen's. Local x
        // runs right and downwards on screen, so the dividing curve can be described as if it were
        // level.
        Vector2 Local(Vector2 p)
        {
            var d = p - center;
            return new Vector2((d.X * cos) + (d.Y * sin), (-d.X * sin) + (d.Y * cos));
        }

        f.Fill(p => Sdf.Circle(p, center, r), blue);
        f.Fill(
            p =>
            {
                var q = Local(p);
                // Starts from the half plane above the local x axis, adds a half-size circle on
                // the left and then cuts one away on the right. That gives the S-shaped border,
                // and the last intersection trims it to the disc.
                var upper = Sdf.Union(q.Y, Sdf.Circle(q, new Vector2(-r / 2f, 0f), r / 2f));
                return Sdf.Intersect(Sdf.Subtract(upper, Sdf.Circle(q, new Vector2(r / 2f, 0f), r / 2f)), Sdf.Circle(p, center, r));
            },
            red);

        // Whole and broken bars of the four trigrams, inner bar first, across each diagonal.
        (Vector2 Corner, bool[] Broken)[] trigrams =
        [
            (new(-44f, -42f), [false, false, false]),
            (new(44f, -42f), [true, false, true]),
            (new(-44f, 42f), [false, true, false]),
            (new(44f, 42f), [true, true, true]),
        ];
        foreach (var (corner, broken) in trigrams)
        {
            // Only the corner's direction counts, since it is normalised; the distance comes from
            // the bar formula below.
            var along = Vector2.Normalize(corner);
            var across = new Vector2(-along.Y, along.X);
            for (var bar = 0; bar < 3; bar++)
            {
                // The bars lie 33, 37.6 and 42.2 px from the centre. With a half thickness of 1.6
                // the innermost begins at 31.4, clear of the disc's radius of 21, and 1.4 px stay
                // free between bars.
                var middle = center + (along * (33f + (bar * 4.6f)));
                if (broken[bar])
                {
                    foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                    {
                        var a = middle + (across * side * 1.6f);
                        var b = middle + (across * side * 7f);
                        f.Fill(p => Sdf.Capsule(p, a, b, 1.6f), black);
                    }
                }
                else
                {
                    var a = middle - (across * 7f);
                    var b = middle + (across * 7f);
                    f.Fill(p => Sdf.Capsule(p, a, b, 1.6f), black);
                }
            }
        }
    }

    private static void Mexico(SkinCanvas f)
    {
        var green = Rgb(0x006847);
        var brown = Rgb(0x5A3416);
        f.VerticalBands(green, White, Rgb(0xCE1126));
        var e = new Emblem(new Vector2(64f, 67f), 1.2f);
        // The second distance is negative only below y 66, so just the lower part of the ring is
        // kept as a wreath. The wings and body come later and cover it where they overlap.
        f.Fill(p => Sdf.Intersect(Sdf.Ring(e.Circle(p, Vector2.Zero, 8.5f), 1.4f), e.Center.Y - 1f - p.Y), green);
        var wings = e.Points([new(-7.5f, -11f), new(0f, -6f), new(7.5f, -11f), new(5f, 0f), new(-5f, 0f)]);
        f.Fill(p => Sdf.Polygon(p, wings), Rgb(0x8C5A2B));
        f.Fill(p => e.Ellipse(p, new Vector2(0f, -1f), new Vector2(3.6f, 5.6f)), brown);
        f.Fill(p => e.Circle(p, new Vector2(2.5f, -7f), 2.2f), brown);
        f.Fill(p => e.Capsule(p, new Vector2(-5f, 5f), new Vector2(5f, 5f), 1.2f), Rgb(0x4A8A3A));
    }

    private static void UnitedStates(SkinCanvas f)
    {
        var red = Rgb(0xB22234);
        // Seven stripes rather than thirteen: at head size thirteen blur into pink.
        f.HorizontalBands(red, White, red, White, red, White, red);
        var right = SkinCanvas.X(0.45f);
        // Three sevenths is the lower edge of the third of seven equal stripes, so the canton ends
        // on a stripe border; a different stripe count needs a different fraction.
        var bottom = SkinCanvas.Y(3f / 7f);
        f.Fill(p => MathF.Max(p.X - right, p.Y - bottom), Rgb(0x3C3B6E));
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                // Odd rows move right by 5 px, half the column step of 10, to stagger the stars.
                // The last one lands at (52, 49.5).
                var at = new Vector2(27f + (column * 10f) + (row % 2 * 5f), 25.5f + (row * 8f));
                f.Star(at, 3.2f, White);
            }
        }
    }

    /// <summary>
    /// The crosses of a union flag laid out in the box from <paramref name="min"/> to <paramref name="max"/>,
    /// white under red, and painted wherever the clip box reaches (past the box onto the rim).
    /// </summary>
    private static void UnionJack(SkinCanvas f, Vector2 min, Vector2 max, Vector2 clipMax)
    {
        var red = Rgb(0xC8102E);
        var height = max.Y - min.Y;
        var center = (min + max) / 2f;
        // Limits a shape on the right and at the bottom only, so the left and top can run onto the
        // rim. A limit of 1000 lies far outside the picture and clips nothing.
        float Clip(Vector2 p, float d) => MathF.Max(d, MathF.Max(p.X - clipMax.X, p.Y - clipMax.Y));

        var corner = new Vector2(max.X, min.Y);
        var other = new Vector2(min.X, max.Y);
        // The floor keeps the thin red diagonals visible in a small box: a height of 84 gives 2.8,
        // but 33 would give 1.1 and is raised to 1.5.
        var redDiagonal = MathF.Max(1.5f, height / 30f);
        // The constant -1000 counts as deep inside everywhere, so the clip alone shapes this blue
        // ground.
        f.Fill(p => Clip(p, -1000f), Rgb(0x012169));
        f.Fill(p => Clip(p, Sdf.Union(Sdf.Line(p, min, max, height * 0.1f), Sdf.Line(p, corner, other, height * 0.1f))), White);
        f.Fill(p => Clip(p, Sdf.Union(Sdf.Line(p, min, max, redDiagonal), Sdf.Line(p, corner, other, redDiagonal))), red);
        // The upright cross goes over the diagonals and hides their meeting point. Union takes the
        // nearer centre line, and at height 84 the half widths of 14 and 8.4 leave 5.6 px of white
        // beside the red.
        f.Fill(p => Clip(p, Sdf.Union(MathF.Abs(p.X - center.X), MathF.Abs(p.Y - center.Y)) - (height / 6f)), White);
        f.Fill(p => Clip(p, Sdf.Union(MathF.Abs(p.X - center.X), MathF.Abs(p.Y - center.Y)) - (height * 0.1f)), red);
    }

    /// <summary>An eleven-point maple leaf with its stem, about <paramref name="size"/> from centre to tip.</summary>
    private static Vector2[] MapleLeaf(Vector2 center, float size)
    {
        // The right half from the top point down to the stem; the left half mirrors it.
        ReadOnlySpan<Vector2> half =
        [
            new(0f, -1f), new(0.16f, -0.72f), new(0.3f, -0.8f), new(0.24f, -0.36f), new(0.5f, -0.62f), new(0.56f, -0.48f),
            new(0.86f, -0.54f), new(0.74f, -0.26f), new(0.86f, -0.18f), new(0.46f, 0.14f), new(0.52f, 0.32f),
            new(0.06f, 0.26f), new(0.06f, 0.7f),
        ];
        // The top point lies on the axis and is shared, so 13 half points make 25 corners.
        var corners = new Vector2[(half.Length * 2) - 1];
        for (var i = 0; i < half.Length; i++)
        {
            corners[i] = center + (half[i] * size);
        }

        for (var i = 0; i < half.Length - 1; i++)
        {
            // Walks the half backwards from the stem and stops before index 0. The corners thus
            // form one closed loop in order, as Sdf.Polygon requires, without repeating the top
            // point.
            var mirrored = half[half.Length - 1 - i];
            corners[half.Length + i] = center + (new Vector2(-mirrored.X, mirrored.Y) * size);
        }

        return corners;
    }

    /// <summary>An emblem laid out in its own units around a centre, scaled to fit where it sits on the face.</summary>
    private readonly record struct Emblem(Vector2 Center, float Scale)
    {
        /// <summary>
        /// Negative y offsets lie above the centre. One scale serves both axes and is applied to
        /// positions and sizes alike, so the shape methods below still return distances in pixels.
        /// </summary>
        public Vector2 At(Vector2 offset) => Center + (offset * Scale);

        /// <summary>
        /// Allocates a new array on each call, so designs call it once and let the fill capture the
        /// result.
        /// </summary>
        public Vector2[] Points(Vector2[] offsets) => offsets.Select(At).ToArray();

        public float Circle(Vector2 p, Vector2 offset, float radius) => Sdf.Circle(p, At(offset), radius * Scale);

        public float Ellipse(Vector2 p, Vector2 offset, Vector2 radii) => Sdf.Ellipse(p, At(offset), radii * Scale);

        public float Box(Vector2 p, Vector2 offset, Vector2 half, float radius = 0.5f) => Sdf.RoundedBox(p, At(offset), half * Scale, radius * Scale);

        public float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius) => Sdf.Capsule(p, At(a), At(b), radius * Scale);
    }

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1 with full opacity: 0xFF8000 becomes (1, 0.502, 0,
    /// 1). Bits above the lowest 24 are masked off, so an alpha byte there has no effect.
    /// </summary>
    internal static Vector4 Rgb(uint rgb) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}

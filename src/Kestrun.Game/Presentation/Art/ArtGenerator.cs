using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Presentation.Art;

/// <summary>
/// Draws the game's own pictures: the three-strip tile texture, the plain body, the add-ons, the
/// capture shine and the direction pad. Everything is built from signed distances, so edges stay
/// smooth at every zoom. The results are shipped as PNG under assets/Art and loaded by name.
/// </summary>
/// <remarks>Pictures that are tinted (tiles, plain body) are drawn in greys, since a tint multiplies.</remarks>
public static class ArtGenerator
{
    public const string TileStrips = "Art/tile_strips";
    public const string BodyDefault = "Art/body_default";
    public const string Glasses = "Art/addon_glasses";
    public const string Necklace = "Art/addon_necklace";
    public const string Crown = "Art/addon_crown";
    public const string Shine = "Art/shine";
    public const string DPadDefault = "Art/dpad_default";
    public const string DPadUp = "Art/dpad_up";
    public const string DPadRight = "Art/dpad_right";
    public const string DPadDown = "Art/dpad_down";
    public const string DPadLeft = "Art/dpad_left";
    public const string Icon256 = "Art/icon_256";
    public const string Icon128 = "Art/icon_128";
    public const string Icon64 = "Art/icon_64";
    public const string Icon48 = "Art/icon_48";
    public const string Icon32 = "Art/icon_32";
    public const string SoundOn = "Art/sound_on";
    public const string SoundOff = "Art/sound_off";
    public const string RoundPanel = "Art/ui_round";
    public const string Logo = "Art/logo";

    /// <summary>The catalogue's picture sheet: the plain body first, then the flag skins.</summary>
    public const string SkinSheet = "Skins/skins";

    /// <summary>The sheet of skins only bots wear.</summary>
    public const string BotSkinSheet = "Skins/bot_skins";

    /// <summary>The plain body's name inside <see cref="SkinSheet"/>; a head of this name is tinted.</summary>
    public const string PlainSkin = "body_default";

    /// <summary>Cells in a row of a shipped skin sheet.</summary>
    public const int SheetColumns = 8;

    /// <summary>Pixels per cell in the tile texture (one strip is this wide and high).</summary>
    public const int StripSize = 64;

    /// <summary>Side of the head, add-on and shine pictures; they share one frame so they stack.</summary>
    public const int HeadSize = 128;

    public const int PadSize = 256;

    public const int SoundIconSize = 128;

    /// <summary>Side of the rounded UI square and the width of its nine-slice edges.</summary>
    public const int RoundPanelSize = 64;

    public const int RoundPanelBorder = 24;

    /// <summary>Every picture by resource name, in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [TileStrips, BodyDefault, Glasses, Necklace, Crown, Shine, DPadDefault, DPadUp, DPadRight, DPadDown, DPadLeft, Icon256, Icon128, Icon64, Icon48, Icon32, SoundOn, SoundOff, RoundPanel, Logo];

    /// <summary>Both skin sheets by resource name.</summary>
    public static IReadOnlyList<string> Sheets { get; } = [SkinSheet, BotSkinSheet];

    /// <summary>The names in <see cref="SkinSheet"/>, in sheet order.</summary>
    public static IReadOnlyList<string> SkinNames { get; } = [PlainSkin, .. FlagSkins.Names];

    /// <summary>The names in <see cref="BotSkinSheet"/>, in sheet order.</summary>
    public static IReadOnlyList<string> BotSkinNames => BotSkins.Names;

    /// <summary>
    /// Draws every picture of a skin sheet, named and in sheet order, for when the shipped sheet
    /// cannot be loaded; false for a name that is not one of the game's sheets.
    /// </summary>
    public static bool TryDrawSheet(string sheet, [NotNullWhen(true)] out IReadOnlyList<NamedPicture>? pictures)
    {
        var names = sheet switch
        {
            SkinSheet => SkinNames,
            BotSkinSheet => BotSkinNames,
            _ => null,
        };
        pictures = names?.Select(name => new NamedPicture(name, DrawSkin(name)!)).ToArray();
        return pictures is not null;
    }

    /// <summary>Draws one skin of either sheet by its name; null for a name that is not one of them.</summary>
    public static Picture? DrawSkin(string name) =>
        name == PlainSkin ? DrawBody() : FlagSkins.TryDraw(name) ?? BotSkins.TryDraw(name);

    /// <summary>Every picture by resource name, in the order of <see cref="Names"/>.</summary>
    public static IEnumerable<(string Name, Picture Picture)> All()
    {
        foreach (var name in Names)
        {
            TryDraw(name, out var picture);
            yield return (name, picture!);
        }
    }

    /// <summary>Draws the picture of a resource name; false for a name that is not one of the game's pictures.</summary>
    public static bool TryDraw(string name, [NotNullWhen(true)] out Picture? picture)
    {
        picture = name switch
        {
            TileStrips => DrawTileStrips(),
            BodyDefault => DrawBody(),
            Glasses => DrawGlasses(),
            Necklace => DrawNecklace(),
            Crown => DrawCrown(),
            Shine => DrawShine(),
            DPadDefault => DrawPad(DPadArm.None),
            DPadUp => DrawPad(DPadArm.Up),
            DPadRight => DrawPad(DPadArm.Right),
            DPadDown => DrawPad(DPadArm.Down),
            DPadLeft => DrawPad(DPadArm.Left),
            Icon256 => DrawIcon(256),
            Icon128 => DrawIcon(128),
            Icon64 => DrawIcon(64),
            Icon48 => DrawIcon(48),
            Icon32 => DrawIcon(32),
            SoundOn => DrawSound(on: true),
            SoundOff => DrawSound(on: false),
            RoundPanel => DrawRoundPanel(),
            Logo => LogoPainter.Draw(),
            _ => null,
        };
        return picture is not null;
    }

    /// <summary>
    /// Three square strips side by side: the empty look, the base look and the trail look. Each is
    /// symmetric top to bottom, so it reads the same whichever way a renderer maps v.
    /// </summary>
    public static Picture DrawTileStrips()
    {
        const int s = StripSize;
        var painter = new SdfPainter(3 * s, s);
        for (var strip = 0; strip < 3; strip++)
        {
            var left = strip * s;
            var center = new Vector2(left + (s / 2f), s / 2f);
            var cell = new Vector2(s / 2f);
            var look = strip;
            painter.Fill(
                p => Sdf.RoundedBox(p, center, cell, 0f),
                p => Grey(StripShade(look, p - new Vector2(left, 0f), s)));
        }

        return painter.ToPicture();
    }

    /// <summary>The plain body: a soft rounded block with a dark rim and two eyes, in greys for the player's tint.</summary>
    public static Picture DrawBody() => HeadPainter.DrawPlain();

    /// <summary>Black shades with white glints, at eye height of the body's frame.</summary>
    public static Picture DrawGlasses()
    {
        var painter = new SdfPainter(HeadSize, HeadSize);
        var black = new Vector4(0.04f, 0.04f, 0.05f, 1f);
        painter.Fill(p => Sdf.RoundedBox(p, new Vector2(64f, 55f), new Vector2(50f, 4.5f), 2f), black);
        foreach (var x in (ReadOnlySpan<float>)[45f, 83f])
        {
            var lens = new Vector2(x, 64f);
            painter.Fill(p => Sdf.Intersect(Sdf.RoundedBox(p, lens, new Vector2(17f, 14f), 5f), Sdf.Circle(p, lens + new Vector2(0f, -14f), 28f)), black);
            painter.Fill(p => Sdf.Capsule(p, lens + new Vector2(-9f, -3f), lens + new Vector2(-3f, -9f), 2f), new Vector4(1f, 1f, 1f, 0.9f));
            painter.Fill(p => Sdf.Capsule(p, lens + new Vector2(-6f, 4f), lens + new Vector2(4f, -6f), 1.6f), new Vector4(1f, 1f, 1f, 0.75f));
        }

        return painter.ToPicture();
    }

    /// <summary>A gold chain of beads hanging under the face, with a round medallion.</summary>
    public static Picture DrawNecklace()
    {
        var painter = new SdfPainter(HeadSize, HeadSize);
        var gold = new Vector4(1f, 0.8f, 0.22f, 1f);
        var deepGold = new Vector4(0.62f, 0.42f, 0.05f, 1f);
        const int beads = 11;
        for (var i = 0; i < beads; i++)
        {
            var angle = MathF.PI * (0.12f + (0.76f * i / (beads - 1)));
            var bead = new Vector2(64f + (MathF.Cos(angle) * 40f), 84f + (MathF.Sin(angle) * 20f));
            painter.Fill(p => Sdf.Circle(p, bead, 5.2f), deepGold);
            painter.Fill(p => Sdf.Circle(p, bead, 3.8f), gold);
            painter.Fill(p => Sdf.Circle(p, bead + new Vector2(-1.2f, -1.4f), 1.4f), new Vector4(1f, 0.97f, 0.8f, 1f));
        }

        var medal = new Vector2(64f, 110f);
        painter.Fill(p => Sdf.Circle(p, medal, 12f), deepGold);
        painter.Fill(p => Sdf.Circle(p, medal, 9.5f), gold);
        painter.Fill(p => Sdf.Polygon(p, Star(medal, 6.5f, 2.8f, 5)), deepGold);
        painter.Fill(p => Sdf.Circle(p, medal + new Vector2(-3.5f, -4f), 2.2f), new Vector4(1f, 0.97f, 0.8f, 0.9f));
        return painter.ToPicture();
    }

    /// <summary>A gold crown with three points and gems, in the lower part of its frame so it can sit on a head.</summary>
    public static Picture DrawCrown()
    {
        var painter = new SdfPainter(HeadSize, HeadSize);
        var gold = new Vector4(1f, 0.8f, 0.2f, 1f);
        var deepGold = new Vector4(0.6f, 0.38f, 0.04f, 1f);
        ReadOnlySpan<Vector2> outline =
        [
            new(22f, 112f), new(22f, 62f), new(42f, 82f), new(64f, 50f), new(86f, 82f), new(106f, 62f), new(106f, 112f),
        ];
        var corners = outline.ToArray();
        painter.Fill(p => Sdf.Polygon(p, corners) - 4f, deepGold);
        painter.Fill(
            p => Sdf.Polygon(p, corners),
            p => Vector4.Lerp(new Vector4(1f, 0.9f, 0.45f, 1f), gold, Math.Clamp((p.Y - 50f) / 60f, 0f, 1f)));
        painter.Fill(p => Sdf.RoundedBox(p, new Vector2(64f, 104f), new Vector2(42f, 7f), 3f), deepGold);
        painter.Fill(p => Sdf.RoundedBox(p, new Vector2(64f, 103f), new Vector2(40f, 5f), 2.5f), new Vector4(0.95f, 0.7f, 0.15f, 1f));
        (Vector2 At, Vector4 Color)[] gems =
        [
            (new Vector2(22f, 60f), new Vector4(0.2f, 0.55f, 1f, 1f)),
            (new Vector2(64f, 48f), new Vector4(0.95f, 0.15f, 0.25f, 1f)),
            (new Vector2(106f, 60f), new Vector4(0.2f, 0.8f, 0.4f, 1f)),
            (new Vector2(44f, 103f), new Vector4(0.2f, 0.8f, 0.4f, 1f)),
            (new Vector2(64f, 103f), new Vector4(0.2f, 0.55f, 1f, 1f)),
            (new Vector2(84f, 103f), new Vector4(0.95f, 0.15f, 0.25f, 1f)),
        ];
        foreach (var (at, color) in gems)
        {
            var size = at.Y > 90f ? 4.2f : 7f;
            painter.Fill(p => Sdf.Circle(p, at, size + 1.8f), deepGold);
            painter.Fill(p => Sdf.Circle(p, at, size), color);
            painter.Fill(p => Sdf.Circle(p, at + new Vector2(-size * 0.35f, -size * 0.35f), size * 0.35f), new Vector4(1f, 1f, 1f, 0.85f));
        }

        return painter.ToPicture();
    }

    /// <summary>A white glint (soft glow and a four-point sparkle) laid over the head after a capture.</summary>
    public static Picture DrawShine()
    {
        var painter = new SdfPainter(HeadSize, HeadSize);
        var center = new Vector2(64f, 64f);
        painter.Fill(p => Sdf.Circle(p, center, 30f), new Vector4(1f, 1f, 1f, 0.35f), softness: 26f);
        painter.Fill(p => Sdf.Polygon(p, Star(center, 58f, 7f, 4)), new Vector4(1f, 1f, 1f, 0.95f), softness: 1.5f);
        painter.Fill(p => Sdf.Polygon(p, Star(new Vector2(96f, 30f), 16f, 3f, 4)), new Vector4(1f, 1f, 1f, 0.95f));
        painter.Fill(p => Sdf.Circle(p, center, 9f), new Vector4(1f, 1f, 1f, 1f), softness: 3f);
        return painter.ToPicture();
    }

    /// <summary>
    /// The game's icon: a rounded square of grid with three territories, the own one's trail leading
    /// up to its head. Drawn at each size rather than scaled, so small icons stay sharp.
    /// </summary>
    public static Picture DrawIcon(int size)
    {
        // Laid out on a 256-unit square; distances go back to pixels so edges stay one pixel soft.
        var scale = size / 256f;
        Func<Vector2, float> At(Func<Vector2, float> shape) => p => shape(p / scale) * scale;

        var ground = new Vector4(0.96f, 0.96f, 0.96f, 1f);
        var own = new Vector4(0.93f, 0.33f, 0.13f, 1f);
        var trail = new Vector4(0.97f, 0.6f, 0.4f, 1f);
        var yellow = new Vector4(0.97f, 0.8f, 0.2f, 1f);
        var blue = new Vector4(0.22f, 0.28f, 0.66f, 1f);
        var center = new Vector2(128f);
        Func<Vector2, float> square = p => Sdf.RoundedBox(p, center, new Vector2(118f), 46f);
        var painter = new SdfPainter(size, size);
        painter.Fill(At(p => square(p + new Vector2(0f, -5f))), new Vector4(0f, 0f, 0f, 0.35f), softness: 4f * scale);
        painter.Fill(At(square), p => IconCell(p / scale, ground, own, trail, yellow, blue, size));
        painter.Fill(At(p => Sdf.Ring(square(p), 3f)), new Vector4(0.1f, 0.12f, 0.16f, 0.35f));

        var head = new Vector2(176f, 60f);
        var half = new Vector2(30f, 28f);
        painter.Fill(At(p => Sdf.RoundedBox(p, head + new Vector2(0f, 5f), half, 16f)), new Vector4(0f, 0f, 0f, 0.4f), softness: 4f * scale);
        painter.Fill(At(p => Sdf.RoundedBox(p, head, half + new Vector2(4f), 20f)), new Vector4(0.45f, 0.14f, 0.05f, 1f));
        painter.Fill(
            At(p => Sdf.RoundedBox(p, head, half, 16f)),
            p => Vector4.Lerp(new Vector4(1f, 0.45f, 0.22f, 1f), own, Math.Clamp(((p.Y / scale) - (head.Y - half.Y)) / (2f * half.Y), 0f, 1f)));
        foreach (var eyeX in (ReadOnlySpan<float>)[164f, 188f])
        {
            var eye = new Vector2(eyeX, 62f);
            painter.Fill(At(p => Sdf.RoundedBox(p, eye, new Vector2(5.5f, 8f), 5f)), new Vector4(0.07f, 0.07f, 0.07f, 1f));
            painter.Fill(At(p => Sdf.Circle(p, eye + new Vector2(2f, -3.5f), 2.4f)), new Vector4(1f, 1f, 1f, 1f));
        }

        return painter.ToPicture();
    }

    // An 8 × 8 grid of 32-unit cells: yellow top left, blue bottom right, the own territory bottom
    // left with its trail along row 4 and up column 5. Cell lines fade out on the smallest icons.
    private static Vector4 IconCell(Vector2 p, Vector4 ground, Vector4 own, Vector4 trail, Vector4 yellow, Vector4 blue, int size)
    {
        var column = Math.Clamp((int)(p.X / 32f), 0, 7);
        var row = Math.Clamp((int)(p.Y / 32f), 0, 7);
        var color = (column, row) switch
        {
            ( <= 2, <= 2) => yellow,
            ( >= 5, >= 5) => blue,
            ( <= 3, >= 4) => own,
            (4 or 5, 4) or (5, 2 or 3) => trail,
            _ => ground,
        };
        var edge = MathF.Min(MathF.Min(p.X % 32f, 32f - (p.X % 32f)), MathF.Min(p.Y % 32f, 32f - (p.Y % 32f)));
        var line = Math.Clamp(1f - (edge / 2f), 0f, 1f) * Math.Clamp((size - 24f) / 104f, 0f, 1f) * 0.16f;
        return Vector4.Lerp(color, new Vector4(0f, 0f, 0f, 1f), line);
    }

    /// <summary>The direction pad: a translucent disc with four arrow arms; the pressed arm lit.</summary>
    public static Picture DrawPad(DPadArm lit)
    {
        var painter = new SdfPainter(PadSize, PadSize);
        var center = new Vector2(PadSize / 2f);
        painter.Fill(p => Sdf.Circle(p, center, 118f), new Vector4(0.05f, 0.07f, 0.12f, 0.42f));
        painter.Fill(p => Sdf.Ring(Sdf.Circle(p, center, 116f), 2.5f), new Vector4(1f, 1f, 1f, 0.55f));
        painter.Fill(p => Sdf.Circle(p, center, 22f), new Vector4(1f, 1f, 1f, 0.18f));

        foreach (var arm in (ReadOnlySpan<DPadArm>)[DPadArm.Up, DPadArm.Right, DPadArm.Down, DPadArm.Left])
        {
            var axis = arm switch
            {
                DPadArm.Up => new Vector2(0f, -1f),
                DPadArm.Right => new Vector2(1f, 0f),
                DPadArm.Down => new Vector2(0f, 1f),
                _ => new Vector2(-1f, 0f),
            };
            var across = new Vector2(-axis.Y, axis.X);
            var on = arm == lit;
            if (on)
            {
                // A soft sector of light behind the pressed arm, spanning the arm's band.
                var wedge = new[]
                {
                    center + (axis * 24f) + (across * 18f), center + (axis * 24f) - (across * 18f),
                    center + (axis * 120f) - (across * 72f), center + (axis * 120f) + (across * 72f),
                };
                painter.Fill(p => Sdf.Intersect(Sdf.Polygon(p, wedge), Sdf.Circle(p, center, 112f)), new Vector4(1f, 1f, 1f, 0.22f), softness: 3f);
            }

            var tip = center + (axis * 96f);
            var arrow = new[] { tip, tip - (axis * 34f) + (across * 30f), tip - (axis * 34f) - (across * 30f) };
            var fill = on ? new Vector4(1f, 0.9f, 0.4f, 1f) : new Vector4(1f, 1f, 1f, 0.72f);
            painter.Fill(p => Sdf.Polygon(p, arrow) - 4f, new Vector4(0f, 0f, 0f, 0.25f), softness: 3f);
            painter.Fill(p => Sdf.Polygon(p, arrow) - 3f, fill);
            painter.Fill(p => Sdf.Capsule(p, center + (axis * 36f), center + (axis * 64f), 8f), fill);
        }

        return painter.ToPicture();
    }

    /// <summary>The sound switch's icon in white (the button tints it): a speaker with waves, or crossed out.</summary>
    public static Picture DrawSound(bool on)
    {
        var painter = new SdfPainter(SoundIconSize, SoundIconSize);
        var white = new Vector4(1f, 1f, 1f, 1f);
        Vector2[] cone = [new(20f, 48f), new(40f, 48f), new(66f, 24f), new(66f, 104f), new(40f, 80f), new(20f, 80f)];
        painter.Fill(p => Sdf.Polygon(p, cone) - 3f, white);
        if (on)
        {
            var mouth = new Vector2(66f, 64f);
            foreach (var radius in (ReadOnlySpan<float>)[20f, 38f])
            {
                // Arcs opening to the right: a ring cut to the sector in front of the speaker.
                painter.Fill(p => Sdf.Intersect(Sdf.Ring(Sdf.Circle(p, mouth, radius), 4.5f), (mouth.X + 6f) - p.X + (MathF.Abs(p.Y - mouth.Y) * 0.6f)), white);
            }
        }
        else
        {
            painter.Fill(p => Sdf.Capsule(p, new Vector2(82f, 46f), new Vector2(114f, 82f), 6f), white);
            painter.Fill(p => Sdf.Capsule(p, new Vector2(82f, 82f), new Vector2(114f, 46f), 6f), white);
        }

        return painter.ToPicture();
    }

    /// <summary>A white rounded square for nine-slice panels and buttons, edges one pixel soft.</summary>
    public static Picture DrawRoundPanel()
    {
        var painter = new SdfPainter(RoundPanelSize, RoundPanelSize);
        var half = RoundPanelSize / 2f;
        painter.Fill(p => Sdf.RoundedBox(p, new Vector2(half), new Vector2(half - 1f), 18f), new Vector4(1f, 1f, 1f, 1f));
        return painter.ToPicture();
    }

    /// <summary>Shade of a tile strip at a point: a soft pillow, darker toward the cell's rim.</summary>
    private static float StripShade(int look, Vector2 local, float size)
    {
        var edge = MathF.Min(MathF.Min(local.X, size - local.X), MathF.Min(local.Y, size - local.Y)) / size;
        switch (look)
        {
            case 0:
                return Lerp(0.88f, 1f, SmoothStep(0f, 0.14f, edge));
            case 1:
                return Lerp(0.8f, 0.97f, SmoothStep(0f, 0.14f, edge)) + (0.03f * SmoothStep(0.2f, 0.5f, edge));
            default:
                {
                    // A raised inner block: the trail reads as a path of stones.
                    var inner = Sdf.RoundedBox(local, new Vector2(size / 2f), new Vector2(size * 0.3f), size * 0.12f) / size;
                    var rim = Lerp(0.78f, 0.9f, SmoothStep(0f, 0.12f, edge));
                    return Lerp(1f, rim, SmoothStep(-0.02f, 0.03f, inner));
                }
        }
    }

    internal static Vector2[] Star(Vector2 center, float outer, float inner, int points)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            var angle = (-MathF.PI / 2f) + (MathF.PI * i / points);
            corners[i] = center + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
        }

        return corners;
    }

    private static Vector4 Grey(float v) => new(v, v, v, 1f);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float SmoothStep(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}

/*
 * Checks that StyledLine.For gives equal values for lines that can share one render, and different
 * values when the look changes. The fading and change tests build their lines through Faded, which
 * dims the style's colours along with the text colour before For sees them, so For has to undo the
 * fade. The last test skips fading and checks how much room a line needs around its glyphs.
 */
using System.Numerics;
using Kestrun.Engine.Rendering;

namespace Kestrun.Engine.Tests.Rendering;

public sealed class StyledLineTests
{
    private static readonly Color32 Ink = new(255, 190, 11);
    private static readonly TextStyle Title = new(FontFace.Bold, new Color32(12, 16, 28), 4f, new Color32(0, 0, 0, 170), new Vector2(4, 5));

    /// <summary>The line as the interface paints it while faded to <paramref name="alpha"/>: its style's colours fade with it.</summary>
    private static StyledLine Faded(byte alpha, TextStyle style, string text = "KESTRUN", float size = 88f, Color32? color = null)
    {
        var f = alpha / 255f;
        // A style colour's alpha shrinks by the same factor as the text: a shadow of 170 at alpha
        // 120 becomes 170 * 120 / 255 = 80. Null stays null, so a style without an outline or
        // shadow does not gain one.
        Color32? Fade(Color32? c) => c is { } v ? v.WithAlpha((byte)MathF.Round(v.A * f)) : null;
        var faded = style with { OutlineColor = Fade(style.OutlineColor), ShadowColor = Fade(style.ShadowColor) };
        return StyledLine.For(text, size, (color ?? Ink).WithAlpha(alpha), faded);
    }

    [Fact]
    public void AnOpaqueLineKeepsItsColoursExactly()
    {
        var line = Faded(255, Title);
        Assert.Equal(Ink, line.Color);
        Assert.Equal(Title.OutlineColor, line.Outline);
        Assert.Equal(Title.ShadowColor, line.Shadow);
        for (var part = 0; part < 256; part++)
        {
            Assert.Equal(part, TextFade.RelativeAlpha((byte)part, 255));
        }
    }

    [Theory]
    [InlineData(170)]
    [InlineData(255)]
    [InlineData(56)]
    [InlineData(120)]
    public void TheFramesOfAFadeShareALookCloseToTheUnfadedOne(byte shadowAlpha)
    {
        var style = Title with { ShadowColor = new Color32(0, 0, 0, shadowAlpha) };
        var looks = new HashSet<StyledLine>();
        for (var alpha = 64; alpha < 255; alpha++)
        {
            var line = Faded((byte)alpha, style);
            // Undoing a fade from rounded bytes is not exact: a shadow of 170 at alpha 65 is
            // stored as 43, which scales back to about 168.7. The tolerance of 16 lets such near
            // values merge into one look, which the count below demands.
            Assert.InRange(line.Shadow.A, shadowAlpha - 16, shadowAlpha + 16);
            Assert.Equal(255, line.Color.A);
            looks.Add(line);
        }

        // A new render at every frame of a fade is what the texture is there to avoid.
        Assert.InRange(looks.Count, 1, 2);
    }

    // A change between two frames → whether the line needs a new render.
    public static TheoryData<string, bool> Changes => new()
    {
        { "a further step of a fade", false },
        { "an equal copy of the text", false },
        { "another text", true },
        { "another size", true },
        { "another face", true },
        { "another colour", true },
        { "another outline width", true },
        { "no shadow", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ALineLooksDifferentOnlyWhenWhatItShowsChanges(string change, bool differs)
    {
        // The fade case compares two partly faded frames, because a fully opaque line keeps its
        // exact colours and need not equal the faded look.
        var before = change == "a further step of a fade" ? Faded(220, Title) : Faded(255, Title);
        var after = change switch
        {
            "a further step of a fade" => Faded(120, Title),
            "an equal copy of the text" => Faded(255, Title, text: new string("KESTRUN".ToCharArray())),
            "another text" => Faded(255, Title, text: "KESTRUM"),
            "another size" => Faded(255, Title, size: 87f),
            "another face" => Faded(255, Title with { Face = FontFace.Regular }),
            "another colour" => Faded(255, Title, color: Color32.White),
            "another outline width" => Faded(255, Title with { OutlineWidth = 3f }),
            _ => Faded(255, Title with { ShadowColor = null }),
        };
        Assert.Equal(differs, before != after);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0, 0, 0, 0)]
    [InlineData(2f, 0f, 0f, 2, 2, 2, 2)]
    [InlineData(0f, 4f, 5f, 0, 0, 4, 5)]
    [InlineData(0f, -3f, -2f, 3, 2, 0, 0)]
    [InlineData(2f, 4f, -1f, 2, 2, 4, 2)]
    public void TheReachCoversTheOutlineAllRoundAndTheShadowOnItsSide(float outline, float dx, float dy, int left, int top, int right, int bottom)
    {
        var style = new TextStyle(
            FontFace.Bold,
            outline > 0f ? Color32.Black : null,
            outline,
            dx != 0f || dy != 0f ? Color32.Black : null,
            new Vector2(dx, dy));
        var line = StyledLine.For("Ag", 16f, Color32.White, style);
        // Beyond the outline and the shadow, a little room for glyphs reaching past their box.
        var slack = 2 + 2;
        // The shadow's reach is not widened by the outline; each side takes the larger of the two.
        // Outline 2 with shadow (4, -1) gives 2, 2, 4, 2, and with the slack of 4 that is (6, 6,
        // 8, 6).
        Assert.Equal((slack + left, slack + top, slack + right, slack + bottom), line.Reach);
    }
}

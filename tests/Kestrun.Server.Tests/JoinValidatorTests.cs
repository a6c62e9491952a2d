/*
 * Feeds JoinValidator requests that are valid except for the field under test, and checks the
 * verdict, the cleaned request and the problem text. Join fills in valid defaults, so a case names
 * just what it changes. Refused pairs bad requests with a fragment of the expected reason, and the
 * theory below it searches for that fragment.
 */
using Kestrun.Game.Online.Protocol;
using Kestrun.Server.Sessions;
using Kestrun.Server.Tests.Support;

namespace Kestrun.Server.Tests;

public sealed class JoinValidatorTests
{
    /// <summary>
    /// Null alone falls back to the 8 by 8 picture; an empty string is passed on, which the test
    /// without a picture needs. A skin list of the wrong length also goes through untouched, so
    /// that the validator has to refuse it.
    /// </summary>
    private static JoinRequest Join(string name = "Ann", string? picture = null, params string[] skin) => new()
    {
        name = name,
        imageData = picture ?? TestPictures.PngBase64(8, 8),
        skin = skin.Length == 0 ? ["body_flag_peru", "addon1_thuglife", "addon2_conquer", ""] : skin,
    };

    /// <summary>
    /// In order: runs of white space shrink to one space and the ends are trimmed, a direction
    /// override character is dropped, 23 characters are cut to 16, and a name with nothing left
    /// becomes the fallback.
    /// </summary>
    [Theory]
    [InlineData("  Ann \t Lee  ", "Ann Lee")]
    [InlineData("\u202EevilName", "evilName")]
    [InlineData("A very long name indeed", "A very long name")]
    [InlineData("\u0007\u0008", JoinValidator.FallbackName)]
    [InlineData("", JoinValidator.FallbackName)]
    public void Names_are_cleaned_as_the_game_cleans_them(string raw, string shown)
    {
        Assert.True(JoinValidator.TryValidate(Join(raw), new SessionLimits(), out var clean, out var problem), problem);
        Assert.Equal(shown, clean.name);
    }

    public static TheoryData<JoinRequest, string> Refused()
    {
        var limits = new SessionLimits();
        var header = TestPictures.Png(8, 8);
        // Forty bytes keep the 8-byte signature and the 25-byte header chunk whole, so the size
        // still reads as 8 by 8 and the failure comes from decoding.
        var truncated = Convert.ToBase64String(header[..40]);
        // A clone, because the next line writes to it. Byte 16 is the highest byte of the
        // big-endian width, so 8 becomes 0x7F000008.
        var huge = (byte[])header.Clone();
        huge[16] = 0x7F; // width in the header: about two billion pixels, refused before decoding
        return new TheoryData<JoinRequest, string>
        {
            { Join(new string('x', 65)), "longer than 64" },
            { Join(skin: ["body_default", "", ""]), "not 4" },
            { Join(skin: ["body_default", "", "", "", ""]), "not 4" },
            { Join(skin: ["../../etc/passwd", "", "", ""]), "unknown skin" },
            { Join(skin: ["body_default", "addon2_conquer", "", ""]), "slot 1" },
            { Join(skin: ["body_default", "", "", "crown"]), "slot 3" },
            { Join(picture: "%%%"), "not Base64" },
            { Join(picture: Convert.ToBase64String("GIF89a-not-a-png-at-all-but-long-enough"u8.ToArray())), "not a PNG" },
            { Join(picture: Convert.ToBase64String(huge)), "outside 1 to 512" },
            { Join(picture: TestPictures.PngBase64(limits.PictureMaxSide + 1, 2)), "outside 1 to 512" },
            { Join(picture: truncated), "does not decode" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Bad_fields_refuse_the_join_with_the_reason(JoinRequest join, string reason)
    {
        Assert.False(JoinValidator.TryValidate(join, new SessionLimits(), out _, out var problem));
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_skin_of_the_catalogue_is_taken_and_the_bots_own_pictures_are_not()
    {
        // The names come from ArtGenerator's own lists, so a skin added there is covered here
        // without an edit.
        foreach (var skin in Kestrun.Game.Presentation.Art.ArtGenerator.SkinNames)
        {
            Assert.True(JoinValidator.TryValidate(Join(skin: [skin, "", "", ""]), new SessionLimits(), out _, out var problem), $"{skin}: {problem}");
        }

        foreach (var skin in Kestrun.Game.Presentation.Art.ArtGenerator.BotSkinNames)
        {
            Assert.False(JoinValidator.TryValidate(Join(skin: [skin, "", "", ""]), new SessionLimits(), out _, out _), skin);
        }
    }

    [Fact]
    public void A_join_without_a_picture_is_taken_and_the_catalogue_skin_stands_for_it()
    {
        Assert.True(JoinValidator.TryValidate(Join(picture: ""), new SessionLimits(), out var clean, out _));
        Assert.Equal("", clean.imageData);
        Assert.Equal("body_flag_peru", clean.skin[0]);
    }
}

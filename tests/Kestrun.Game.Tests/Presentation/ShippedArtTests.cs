using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;
using Kestrun.Game.Presentation.Art;

namespace Kestrun.Game.Tests.Presentation;

public sealed class ShippedArtTests
{
    private const string Regenerate = "run `dotnet run --project tools/Kestrun.ArtGen -- assets`";

    /// <summary>The PNG files under assets/Art are what the generator draws; rerun tools/Kestrun.ArtGen after changing it.</summary>
    [Fact]
    public void ShippedPicturesMatchTheGenerator()
    {
        var assets = AssetsLocator.Find();
        Assert.NotNull(assets);
        foreach (var (name, drawn) in ArtGenerator.All())
        {
            var path = Path.Combine(assets, name + ".png");
            Assert.True(File.Exists(path), $"{path} is missing: {Regenerate}.");
            Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(path), out var shipped, out var error), error);
            AssertSamePicture(name, drawn, shipped);
        }
    }

    /// <summary>The skin sheets load through the engine as the game loads them, and hold the generator's pictures in its order.</summary>
    [Fact]
    public void ShippedSheetsMatchTheGenerator()
    {
        var assets = AssetsLocator.Find();
        Assert.NotNull(assets);
        var resources = new FileResourceLibrary(assets, new MemoryLog());
        foreach (var sheet in ArtGenerator.Sheets)
        {
            Assert.True(PictureSheet.TryLoad(resources, sheet, out var shipped, out var error), $"{sheet}: {error}; {Regenerate}.");
            Assert.True(ArtGenerator.TryDrawSheet(sheet, out var drawn));
            Assert.Equal(drawn.Select(p => p.Name), shipped.Select(p => p.Name));
            foreach (var (cell, expected) in shipped.Zip(drawn))
            {
                AssertSamePicture($"{sheet}:{cell.Name}", expected.Picture, cell.Picture);
            }
        }
    }

    [Fact]
    public void TintedPicturesAreGreys()
    {
        // A tint multiplies, so the tile texture and the plain body carry no hue of their own.
        foreach (var picture in new[] { ArtGenerator.DrawTileStrips(), ArtGenerator.DrawBody(), ArtGenerator.DrawSkin(ArtGenerator.PlainSkin)! })
        {
            for (var i = 0; i < picture.Pixels.Length; i += 4)
            {
                Assert.Equal(picture.Pixels[i], picture.Pixels[i + 1]);
                Assert.Equal(picture.Pixels[i], picture.Pixels[i + 2]);
            }
        }
    }

    [Fact]
    public void TheCatalogueSheetStartsWithThePlainBodyAndHoldsEveryFlag()
    {
        Assert.Equal(ArtGenerator.PlainSkin, ArtGenerator.SkinNames[0]);
        var flags = ArtGenerator.SkinNames.Skip(1).ToArray();
        Assert.Equal(32, flags.Length);
        Assert.All(flags, name => Assert.Matches("^body_flag_[a-z]+$", name));
        Assert.Contains("body_flag_southkorea", flags);
        Assert.Contains("body_flag_unitedstates", flags);
    }

    /// <summary>
    /// A head is tinted when its name contains the plain body's and treated as a painted skin when it
    /// contains "custom", so no built-in name may carry either by accident; and names must be unique
    /// across both sheets, since the catalogue looks pictures up by name.
    /// </summary>
    [Fact]
    public void NoBuiltInSkinNameIsMistakenForThePlainBodyOrAPaintedSkin()
    {
        var names = ArtGenerator.SkinNames.Concat(ArtGenerator.BotSkinNames).ToArray();
        Assert.Equal(names.Length, names.Distinct(StringComparer.Ordinal).Count());
        Assert.InRange(ArtGenerator.BotSkinNames.Count, 12, 20);
        foreach (var name in names.Where(n => n != ArtGenerator.PlainSkin))
        {
            Assert.DoesNotContain(ArtGenerator.PlainSkin, name, StringComparison.Ordinal);
            Assert.DoesNotContain("custom", name, StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>
    /// Every skin is the plain body's shape in the add-ons' frame, so glasses, necklace and crown sit
    /// on all of them alike: a design that leaves a hole or paints past the head shows here. And no two
    /// names draw the same picture (a design wired to the wrong name).
    /// </summary>
    [Fact]
    public void EverySkinFillsThePlainBodysShapeAndIsItsOwnPicture()
    {
        var plain = ArtGenerator.DrawBody();
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var sheet in ArtGenerator.Sheets)
        {
            Assert.True(ArtGenerator.TryDrawSheet(sheet, out var pictures));
            foreach (var (name, picture) in pictures)
            {
                Assert.Equal((ArtGenerator.HeadSize, ArtGenerator.HeadSize), (picture.Width, picture.Height));
                var worst = 0;
                for (var i = 3; i < picture.Pixels.Length; i += 4)
                {
                    worst = Math.Max(worst, Math.Abs(picture.Pixels[i] - plain.Pixels[i]));
                }

                Assert.True(worst <= 2, $"{name}'s outline differs from the plain body's by {worst} in alpha.");
                var key = Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(picture.Pixels));
                Assert.True(seen.TryAdd(key, name), $"{name} draws the same picture as {seen.GetValueOrDefault(key)}.");
            }
        }
    }

    [Theory]
    [InlineData("Skins/unknown")]
    [InlineData("skins")]
    [InlineData("")]
    public void AnUnknownSheetOrSkinIsRefused(string name)
    {
        Assert.False(ArtGenerator.TryDrawSheet(name, out var pictures));
        Assert.Null(pictures);
        Assert.Null(ArtGenerator.DrawSkin(name));
    }

    private static void AssertSamePicture(string name, Picture drawn, Picture shipped)
    {
        Assert.Equal((drawn.Width, drawn.Height), (shipped.Width, shipped.Height));
        // One step of tolerance: the maths library may round differently on another processor.
        var worst = drawn.Pixels.Zip(shipped.Pixels, (a, b) => Math.Abs(a - b)).Max();
        Assert.True(worst <= 1, $"{name} differs from the generator by {worst}: {Regenerate}.");
    }
}

using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;
using Kestrun.Game.Presentation.Art;

namespace Kestrun.Game.Tests.Presentation;

public sealed class ShippedArtTests
{
    /// <summary>The PNG files under assets/Art are what the generator draws; rerun tools/Kestrun.ArtGen after changing it.</summary>
    [Fact]
    public void ShippedPicturesMatchTheGenerator()
    {
        var assets = AssetsLocator.Find();
        Assert.NotNull(assets);
        foreach (var (name, drawn) in ArtGenerator.All())
        {
            var path = Path.Combine(assets, name + ".png");
            Assert.True(File.Exists(path), $"{path} is missing: run `dotnet run --project tools/Kestrun.ArtGen -- assets`.");
            Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(path), out var shipped, out var error), error);
            Assert.Equal((drawn.Width, drawn.Height), (shipped.Width, shipped.Height));
            // One step of tolerance: the maths library may round differently on another processor.
            var worst = drawn.Pixels.Zip(shipped.Pixels, (a, b) => Math.Abs(a - b)).Max();
            Assert.True(worst <= 1, $"{name}.png differs from the generator by {worst}: run tools/Kestrun.ArtGen.");
        }
    }

    [Fact]
    public void TintedPicturesAreGreys()
    {
        // A tint multiplies, so the tile texture and the plain body carry no hue of their own.
        foreach (var picture in new[] { ArtGenerator.DrawTileStrips(), ArtGenerator.DrawBody() })
        {
            for (var i = 0; i < picture.Pixels.Length; i += 4)
            {
                Assert.Equal(picture.Pixels[i], picture.Pixels[i + 1]);
                Assert.Equal(picture.Pixels[i], picture.Pixels[i + 2]);
            }
        }
    }
}

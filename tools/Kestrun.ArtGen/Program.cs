using Kestrun.Game.Presentation.Art;
using StbImageWriteSharp;

namespace Kestrun.ArtGen;

/// <summary>Writes the game's generated pictures as PNG files: <c>dotnet run --project tools/Kestrun.ArtGen -- assets</c>.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var writer = new ImageWriter();
        if (args.Length == 2 && args[0] == "--preview")
        {
            var sheet = PreviewSheet.Build();
            using var preview = File.Create(args[1]);
            writer.WritePng(sheet.Pixels, sheet.Width, sheet.Height, ColorComponents.RedGreenBlueAlpha, preview);
            return 0;
        }

        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Kestrun.ArtGen ASSETS_DIR");
            return 2;
        }

        foreach (var (name, picture) in ArtGenerator.All())
        {
            var path = Path.Combine(args[0], name + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var stream = File.Create(path);
            writer.WritePng(picture.Pixels, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, stream);
            Console.WriteLine(path);
        }

        return 0;
    }
}

using Kestrun.Engine.Rendering;
using Kestrun.Game.Presentation.Art;

namespace Kestrun.ArtGen;

/// <summary>Writes the game's generated pictures as PNG files: <c>dotnet run --project tools/Kestrun.ArtGen -- assets</c>.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--preview")
        {
            var sheet = PreviewSheet.Build();
            File.WriteAllBytes(args[1], PictureCodec.EncodePng(sheet));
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
            File.WriteAllBytes(path, PictureCodec.EncodePng(picture));
            Console.WriteLine(path);
        }

        return 0;
    }
}

/*
 * Command line entry that renders the art and writes it to disk. Run either writes one preview
 * picture or fills a folder with the single pictures and the composed sheets, each sheet with a
 * JSON index beside it. The exit code is 0 for success, 1 for a failure that Main reports, and 2
 * for wrong arguments.
 */
using Kestrun.Engine.Rendering;
using Kestrun.Game.Presentation.Art;

namespace Kestrun.ArtGen;

/// <summary>
/// Writes the game's generated pictures and skin sheets: <c>dotnet run --project tools/Kestrun.ArtGen -- assets</c>.
/// <c>--preview FILE</c> writes a contact sheet of the art, <c>--skins-preview FILE</c> one of every skin.
/// </summary>
internal static class Program
{
    private const string Usage = "usage: Kestrun.ArtGen ASSETS_DIR | --preview FILE.png | --skins-preview FILE.png";

    private static int Main(string[] args)
    {
        // File, access and argument errors become one line on stderr; other exceptions still
        // surface with their stack trace.
        try
        {
            return Run(args);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Kestrun.ArtGen: {e.Message}");
            return 1;
        }
    }

    private static int Run(string[] args)
    {
        // The or joins the two patterns, not two conditions, so the length check covers both
        // options.
        if (args.Length == 2 && args[0] is "--preview" or "--skins-preview")
        {
            var sheet = args[0] == "--preview" ? PreviewSheet.Build() : SkinPreview.Build();
            Write(args[1], PictureCodec.EncodePng(sheet));
            return 0;
        }

        // An argument starting with two dashes is not taken as a folder: a mistyped option, or
        // --preview without a file, prints the usage instead.
        if (args.Length != 1 || args[0].StartsWith("--", StringComparison.Ordinal))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        foreach (var (name, picture) in ArtGenerator.All())
        {
            Write(Path.Combine(args[0], name + ".png"), PictureCodec.EncodePng(picture));
        }

        foreach (var sheet in ArtGenerator.Sheets)
        {
            ArtGenerator.TryDrawSheet(sheet, out var pictures);
            var (picture, index) = PictureSheet.Compose(pictures!, ArtGenerator.SheetColumns);
            Write(Path.Combine(args[0], sheet + ".png"), PictureCodec.EncodePng(picture));
            Write(Path.Combine(args[0], sheet + ".json"), System.Text.Encoding.UTF8.GetBytes(index));
        }

        return 0;
    }

    private static void Write(string path, byte[] bytes)
    {
        // The full path is taken first because a bare name such as out.png has no folder part of
        // its own.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        File.WriteAllBytes(path, bytes);
        Console.WriteLine(path);
    }
}

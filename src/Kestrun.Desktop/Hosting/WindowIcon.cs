using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;
using Kestrun.Game.Presentation.Art;
using Raylib_cs;

namespace Kestrun.Desktop.Hosting;

/// <summary>Gives the open window the game's icon; a missing or broken icon file only costs the icon.</summary>
internal static unsafe class WindowIcon
{
    public static void Apply(IResourceLibrary resources, ILog log)
    {
        if (!resources.TryLoadBytes(ArtGenerator.Icon256, out var bytes))
        {
            log.Warn("host", $"The window icon \"{ArtGenerator.Icon256}\" is not shipped; the window keeps the default one.");
            return;
        }

        if (!PictureCodec.TryDecode(bytes, out var picture, out var error))
        {
            log.Warn("host", $"The window icon \"{ArtGenerator.Icon256}\" cannot be read ({error}); the window keeps the default one.");
            return;
        }

        fixed (byte* pixels = picture.Pixels)
        {
            // The window library copies the pixels before returning, so borrowing the array is enough.
            Raylib.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}

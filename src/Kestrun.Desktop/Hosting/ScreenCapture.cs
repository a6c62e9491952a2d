using Kestrun.Engine.Diagnostics;
using Raylib_cs;

namespace Kestrun.Desktop.Hosting;

/// <summary>Writes the frame being drawn as a PNG file.</summary>
internal static unsafe class ScreenCapture
{
    /// <summary>
    /// Call after the frame's drawing and before <c>EndDrawing</c>, while the back buffer holds it.
    /// The file appears whole or not at all (written beside, then moved into place).
    /// </summary>
    public static bool TryWritePng(string path, ILog log)
    {
        // Queued quads reach the framebuffer only when the batch is flushed.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte[] png;
        try
        {
            png = EncodePng(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        if (png.Length == 0)
        {
            log.Error("screenshot", "Encoding the screenshot as PNG failed.");
            return false;
        }

        var fullPath = Path.GetFullPath(path);
        var temporary = fullPath + ".tmp";
        try
        {
            if (Path.GetDirectoryName(fullPath) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllBytes(temporary, png);
            File.Move(temporary, fullPath, overwrite: true);
            log.Info("screenshot", $"Wrote {fullPath} ({image.Width}x{image.Height}).");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Error("screenshot", $"Cannot write {fullPath}: {ex.Message}");
            TryDelete(temporary);
            return false;
        }
    }

    private static byte[] EncodePng(Image image)
    {
        var fileSize = 0;
        var type = ".png"u8;
        fixed (byte* fileType = type)
        {
            var data = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &fileSize);
            if (data is null)
            {
                return [];
            }

            try
            {
                return new ReadOnlySpan<byte>(data, fileSize).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only a leftover temporary file.
        }
    }
}

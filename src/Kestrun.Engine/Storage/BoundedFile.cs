using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Kestrun.Engine.Storage;

/// <summary>Reads a whole file that must not exceed a size, without ever holding more than that.</summary>
/// <remarks>
/// The reported length is not trusted (devices and pipes give 0, a file may grow while it is read):
/// at most one byte past the cap is read, so <c>/dev/zero</c> or a huge file is refused after
/// <c>maxBytes + 1</c> bytes.
/// </remarks>
public static class BoundedFile
{
    private const int ChunkBytes = 64 * 1024;

    /// <summary>The file's bytes, or false with a one-line reason (missing, a folder, too large, unreadable).</summary>
    public static bool TryRead(string path, int maxBytes, [NotNullWhen(true)] out byte[]? bytes, out string error)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(maxBytes, Array.MaxLength);
        bytes = null;
        try
        {
            if (Directory.Exists(path))
            {
                error = "it is a folder, not a file";
                return false;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            if (stream.CanSeek && stream.Length > maxBytes)
            {
                error = TooLarge(maxBytes);
                return false;
            }

            var buffer = new byte[Math.Min(maxBytes + 1L, stream.CanSeek && stream.Length > 0 ? stream.Length + 1 : ChunkBytes)];
            var length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > maxBytes)
                    {
                        error = TooLarge(maxBytes);
                        return false;
                    }

                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }

                var read = stream.Read(buffer, length, buffer.Length - length);
                if (read == 0)
                {
                    break;
                }

                length += read;
            }

            if (length > maxBytes)
            {
                error = TooLarge(maxBytes);
                return false;
            }

            Array.Resize(ref buffer, length);
            bytes = buffer;
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message.ReplaceLineEndings(" ");
            return false;
        }
    }

    /// <summary>A size in the unit a person would say it in.</summary>
    public static string Size(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{(bytes >> 20).ToString(CultureInfo.InvariantCulture)} MiB"
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? $"{(bytes >> 10).ToString(CultureInfo.InvariantCulture)} KiB"
        : $"{bytes.ToString(CultureInfo.InvariantCulture)} bytes";

    private static string TooLarge(int maxBytes) => $"it is larger than {Size(maxBytes)}, the most this file may hold";
}

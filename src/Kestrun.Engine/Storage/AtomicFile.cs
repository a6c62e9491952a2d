namespace Kestrun.Engine.Storage;

/// <summary>
/// Replaces a file's content all at once: the bytes go to a temporary file in the same folder, are
/// flushed to the disk and the temporary file is renamed over the target. A crash or a full disk
/// mid-write leaves the old file or the new one, never a torn one, and never no file.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes the file; null once it holds the bytes, else why not (the old file is then untouched).</summary>
    /// <param name="path">The file to replace or create; its folder is created when missing.</param>
    /// <param name="bytes">The whole new content.</param>
    /// <param name="tempPath">Where the bytes wait before the rename; in the same folder, private to this writer.</param>
    public static string? TryReplace(string path, ReadOnlySpan<byte> bytes, string tempPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(tempPath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(tempPath, path, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(tempPath);
            return ex.Message.ReplaceLineEndings(" ");
        }
    }

    /// <summary>A temporary name beside <paramref name="path"/> that no other process writing the same file uses.</summary>
    public static string PrivateTempPath(string path) =>
        path + ".tmp-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next write to replace.
        }
    }
}

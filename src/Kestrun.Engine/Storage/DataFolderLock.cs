using System.Diagnostics.CodeAnalysis;

namespace Kestrun.Engine.Storage;

/// <summary>
/// Makes one running game the only writer of a data folder: the lock file inside is held open
/// without sharing for as long as this lives. The OS drops the lock when the process ends, however
/// it ends, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kestrun.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the folder's lock.</summary>
    /// <param name="dataFolder">The folder, which must exist.</param>
    /// <param name="held">The lock, to dispose when the game ends.</param>
    /// <param name="inUse">True when the reason is that another process holds it.</param>
    /// <param name="error">Why not, in one line.</param>
    public static bool TryAcquire(string dataFolder, [NotNullWhen(true)] out DataFolderLock? held, out bool inUse, out string error)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        var path = Path.Combine(dataFolder, FileName);
        held = null;
        inUse = false;
        try
        {
            // FileShare.None is a mandatory lock on Windows and an exclusive flock() elsewhere.
            held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            error = "";
            return true;
        }
        catch (IOException busy) when (IsHeldElsewhere(busy))
        {
            inUse = true;
            error = $"the data folder {dataFolder} is in use by another running Kestrun";
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"cannot lock the data folder {dataFolder}: {ex.Message}";
            return false;
        }
    }

    public void Dispose() => stream.Dispose();

    // EWOULDBLOCK from flock() on Linux and macOS; a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException ex) =>
        ex.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}

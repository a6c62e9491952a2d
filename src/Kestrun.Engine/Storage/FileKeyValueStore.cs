using System.Globalization;
using System.Text.Json;
using Kestrun.Engine.Diagnostics;

namespace Kestrun.Engine.Storage;

/// <summary>
/// The key-value store kept in one JSON file that is replaced as a whole after every change.
/// </summary>
/// <remarks>
/// Why one replaced file and not an embedded database such as SQLite: the store holds a few dozen
/// small settings, so rewriting all of it costs nothing; it needs no native library on any desktop;
/// and writing a temporary file in the same folder, flushing it to the disk and renaming it over the
/// old one is atomic on every supported OS, so a crash or power cut leaves either the old or the new
/// file, never a torn one.
/// <para>
/// The file is written behind the caller, on a pool thread: a change returns at once and reaches the
/// disk within one file write; changes made meanwhile go to the disk together in the next write, so a
/// burst of changes costs one or two flushes, not one each. <see cref="Flush"/> (and
/// <see cref="Dispose"/>) waits until everything set before it is on the disk.
/// </para>
/// <para>
/// A file that cannot be read at all (not JSON, not an object, larger than
/// <see cref="MaxFileBytes"/>) is moved aside (never deleted or overwritten) and the store starts
/// empty. A readable file with a few bad values keeps the good ones; the bad ones are logged and a
/// copy of the file as it was is kept aside. Members of the file this version does not know are
/// written back unchanged. A write that fails keeps the value in memory and is logged; the game goes
/// on. All members are thread-safe.
/// </para>
/// </remarks>
public sealed class FileKeyValueStore : TableKeyValueStore, IDisposable
{
    public const string DefaultFileName = "settings.json";

    /// <summary>The largest settings file read or written.</summary>
    public const int MaxFileBytes = KeyValueFileFormat.MaxFileBytes;

    private const string Category = "storage";
    private const int MaxAsideNames = 10_000;
    private const int MaxDroppedShown = 20;

    private readonly ILog log;
    private readonly Lock fileGate = new();
    private readonly List<KeyValuePair<string, JsonElement>> others = [];

    // Guarded by Gate. Set when a bad file could not be kept aside: writing would overwrite it.
    private bool writesBlocked;
    private bool lastWriteFailed;
    private long changes;
    private long changesWritten;
    private bool writerQueued;

    public FileKeyValueStore(string filePath, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        FilePath = Path.GetFullPath(filePath);
        TempPath = FilePath + ".tmp";
        Load();
    }

    /// <summary>Opens "settings.json" in the given data folder.</summary>
    public static FileKeyValueStore InFolder(string dataFolder, ILog log) => new(Path.Combine(dataFolder, DefaultFileName), log);

    public string FilePath { get; }

    /// <summary>Where each write goes before it is renamed over <see cref="FilePath"/>.</summary>
    public string TempPath { get; }

    /// <summary>True while the last write could not be done; the values are still served from memory.</summary>
    public bool LastWriteFailed
    {
        get
        {
            lock (Gate)
            {
                return lastWriteFailed;
            }
        }
    }

    /// <summary>Returns once every change made before the call is on the disk (or its write failed and was logged).</summary>
    public void Flush()
    {
        lock (fileGate)
        {
            WritePending();
        }
    }

    /// <summary>Flushes; the store stays usable.</summary>
    public void Dispose() => Flush();

    private protected override void AfterWrite(bool changed)
    {
        // A change that failed to reach the disk is retried with the next write, even an unchanged one.
        if ((changed || lastWriteFailed) && !writesBlocked)
        {
            QueueWrite();
        }
    }

    /// <summary>Marks the values as changed and starts a writer unless one is on its way. The caller holds the lock.</summary>
    private void QueueWrite()
    {
        changes++;
        if (!writerQueued)
        {
            writerQueued = true;
            ThreadPool.QueueUserWorkItem(static store => store.WriteBehind(), this, preferLocal: false);
        }
    }

    private void WriteBehind()
    {
        try
        {
            while (true)
            {
                lock (fileGate)
                {
                    WritePending();
                }

                lock (Gate)
                {
                    if (changesWritten >= changes)
                    {
                        writerQueued = false;
                        return;
                    }
                }
            }
        }
        catch (Exception ex)
        {
            // Nothing on this pool thread may end the game; the values stay in memory.
            lock (Gate)
            {
                writerQueued = false;
                lastWriteFailed = true;
            }

            log.Error(Category, $"Writing the settings file {FilePath} failed ({ex.Message}); the change is kept in memory and retried with the next one.");
        }
    }

    /// <summary>Writes the values if they changed since the last write. The caller holds <see cref="fileGate"/>.</summary>
    private void WritePending()
    {
        byte[] bytes;
        lock (Gate)
        {
            if (changesWritten >= changes)
            {
                return;
            }

            changesWritten = changes;
            bytes = KeyValueFileFormat.Encode(Table, others);
        }

        var failure = bytes.Length > MaxFileBytes
            ? $"the settings take {bytes.Length.ToString(CultureInfo.InvariantCulture)} bytes, more than the {BoundedFile.Size(MaxFileBytes)} the file may hold"
            : TryReplaceFile(bytes);
        lock (Gate)
        {
            if (failure is null && lastWriteFailed)
            {
                lastWriteFailed = false;
                log.Info(Category, $"Settings are written to {FilePath} again.");
            }
            else if (failure is not null && !lastWriteFailed)
            {
                lastWriteFailed = true;
                log.Error(Category, $"Cannot write the settings file {FilePath} ({failure}); the change is kept in memory and retried with the next one.");
            }
        }
    }

    /// <returns>Null once the file holds the bytes, else why not.</returns>
    private string? TryReplaceFile(byte[] bytes) => AtomicFile.TryReplace(FilePath, bytes, TempPath);

    private void Load()
    {
        if (!File.Exists(FilePath) && !Directory.Exists(FilePath))
        {
            return;
        }

        if (!BoundedFile.TryRead(FilePath, MaxFileBytes, out var bytes, out var error))
        {
            MoveAside(error);
            return;
        }

        var dropped = new List<string>();
        if (!KeyValueFileFormat.TryDecode(bytes, Table, others, dropped, out error))
        {
            Table.Clear();
            others.Clear();
            MoveAside(error);
            return;
        }

        if (dropped.Count > 0 && KeepCopy(bytes, dropped))
        {
            // Written back without the bad values at once, or every start would keep another copy.
            lock (Gate)
            {
                QueueWrite();
            }
        }
    }

    private void MoveAside(string reason)
    {
        for (var n = 1; n <= MaxAsideNames; n++)
        {
            var aside = AsideName(n);
            if (File.Exists(aside) || Directory.Exists(aside))
            {
                continue;
            }

            try
            {
                File.Move(FilePath, aside, overwrite: false);
                log.Error(Category, $"The settings file {FilePath} cannot be read ({reason}); kept it as {aside} and started with defaults.");
                return;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Another process took this name first; try the next.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                writesBlocked = true;
                log.Error(Category, $"The settings file {FilePath} cannot be read ({reason}) nor moved aside ({ex.Message}); it is left untouched and settings live in memory only.");
                return;
            }
        }

        writesBlocked = true;
        log.Error(Category, $"The settings file {FilePath} cannot be read ({reason}) and no free name is left to keep it aside; settings live in memory only.");
    }

    /// <summary>Keeps the bytes as read under a free aside name before a write drops the bad values for good.</summary>
    /// <returns>True once the copy is on the disk.</returns>
    private bool KeepCopy(byte[] bytes, List<string> dropped)
    {
        var what = string.Join("; ", dropped.Take(MaxDroppedShown))
            + (dropped.Count > MaxDroppedShown ? $"; and {(dropped.Count - MaxDroppedShown).ToString(CultureInfo.InvariantCulture)} more" : "");
        for (var n = 1; n <= MaxAsideNames; n++)
        {
            var aside = AsideName(n);
            try
            {
                using (var stream = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }

                log.Warn(Category, $"The settings file {FilePath} holds values that cannot be read; they are dropped and the rest is kept (the file as it was is kept as {aside}). Dropped: {what}.");
                return true;
            }
            catch (IOException) when (File.Exists(aside) || Directory.Exists(aside))
            {
                // Taken, by an earlier copy or another process; try the next.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                TryDelete(aside);
                writesBlocked = true;
                log.Error(Category, $"The settings file {FilePath} holds values that cannot be read ({what}) and no copy of it can be kept ({ex.Message}); the readable values are used but nothing is written to the file.");
                return false;
            }
        }

        writesBlocked = true;
        log.Error(Category, $"The settings file {FilePath} holds values that cannot be read ({what}) and no free name is left to keep a copy; the readable values are used but nothing is written to the file.");
        return false;
    }

    private string AsideName(int n) => FilePath + ".corrupt-" + n.ToString(CultureInfo.InvariantCulture);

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

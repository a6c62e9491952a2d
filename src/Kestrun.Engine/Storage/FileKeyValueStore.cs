using System.Globalization;
using Kestrun.Engine.Diagnostics;

namespace Kestrun.Engine.Storage;

/// <summary>
/// The key-value store kept in one JSON file that is replaced as a whole on every change.
/// </summary>
/// <remarks>
/// Why one replaced file and not an embedded database such as SQLite: the store holds a few dozen
/// small settings, so rewriting all of it costs nothing; it needs no native library on any desktop;
/// and writing a temporary file in the same folder, flushing it to the disk and renaming it over the
/// old one is atomic on every supported OS, so a crash or power cut leaves either the old or the new
/// file, never a torn one. A file that cannot be read is moved aside (never deleted or overwritten)
/// and the store starts empty. A write that fails keeps the value in memory and is logged; the game
/// goes on. All members are thread-safe.
/// </remarks>
public sealed class FileKeyValueStore : TableKeyValueStore
{
    public const string DefaultFileName = "settings.json";

    private const string Category = "storage";
    private const int MaxAsideNames = 10_000;

    private readonly ILog log;

    // Set when an unreadable file could not be moved aside: writing would overwrite it.
    private bool writesBlocked;
    private bool lastWriteFailed;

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

    /// <summary>True while the last change could not be written; the value is still served from memory.</summary>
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

    private protected override void AfterWrite(bool changed)
    {
        // A change that failed to reach the disk is retried with the next write, even an unchanged one.
        if ((changed || lastWriteFailed) && !writesBlocked)
        {
            Persist();
        }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SetAside(ex.Message);
            return;
        }

        if (!KeyValueFileFormat.TryDecode(bytes, Table, out var error))
        {
            Table.Clear();
            SetAside(error);
        }
    }

    private void SetAside(string reason)
    {
        for (var n = 1; n <= MaxAsideNames; n++)
        {
            var aside = FilePath + ".corrupt-" + n.ToString(CultureInfo.InvariantCulture);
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

    private void Persist()
    {
        var bytes = KeyValueFileFormat.Encode(Table);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(TempPath, FilePath, overwrite: true);
            if (lastWriteFailed)
            {
                lastWriteFailed = false;
                log.Info(Category, $"Settings are written to {FilePath} again.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            if (!lastWriteFailed)
            {
                lastWriteFailed = true;
                log.Error(Category, $"Cannot write the settings file {FilePath} ({ex.Message}); the change is kept in memory and retried with the next one.");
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
            // Left for the next write to replace.
        }
    }
}

using System.Globalization;
using System.Text;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Serialization;

namespace Kestrun.Game.Services.Analytics;

/// <summary>
/// Keeps the events as JSON lines in "analytics/events.jsonl" of the data folder. A file that would
/// grow past <see cref="MaxFileBytes"/> moves to ".1" (older ones up by one, the oldest of
/// <see cref="KeptFiles"/> dropped), so the folder never holds more than a few megabytes. A disk
/// that refuses a write stops the file for the run, with one log line; the game goes on.
/// </summary>
public sealed class AnalyticsFileSink : IDisposable
{
    public const string FolderName = "analytics";
    public const string FileName = "events.jsonl";
    public const long MaxFileBytes = 1024 * 1024;
    public const int KeptFiles = 3;

    private const string Category = "analytics";

    private readonly ILog log;
    private readonly long maxBytes;
    private FileStream? stream;
    private bool broken;

    public AnalyticsFileSink(string dataFolder, ILog log, long maxBytes = MaxFileBytes)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        FilePath = Path.Combine(dataFolder, FolderName, FileName);
        this.log = log;
        this.maxBytes = maxBytes;
    }

    public string FilePath { get; }

    public static string Kept(string path, int n) => path + "." + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Appends one event; a disk that refuses it stops the file for the run, with one log line.</summary>
    public void Write(AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        if (broken)
        {
            return;
        }

        if (!TryWriteAll([analyticsEvent], out var error))
        {
            broken = true;
            log.Warn(Category, $"Cannot write the analytics file, events are no longer kept on disk this run: {error}");
        }
    }

    /// <summary>Appends the events; false with the reason when the disk refused (the file may then be tried again).</summary>
    public bool TryWriteAll(IReadOnlyList<AnalyticsEvent> events, out string error)
    {
        ArgumentNullException.ThrowIfNull(events);
        try
        {
            foreach (var analyticsEvent in events)
            {
                var bytes = Encoding.UTF8.GetBytes(JsonRecords.Serialize(analyticsEvent) + "\n");
                stream ??= Open();
                if (stream.Length > 0 && stream.Length + bytes.Length > maxBytes)
                {
                    stream.Dispose();
                    stream = null;
                    Rotate();
                    stream = Open();
                }

                stream.Write(bytes);
            }

            stream?.Flush();
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try
            {
                stream?.Dispose();
            }
            catch (IOException)
            {
                // The flush of a failing disk fails again; the stream is dropped either way.
            }

            stream = null;
            error = ex.Message.ReplaceLineEndings(" ");
            return false;
        }
    }

    public void Dispose()
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // Closing flushes; a full disk must not turn shutdown into a crash.
        }

        stream = null;
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        return new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    private void Rotate()
    {
        for (var n = KeptFiles - 1; n >= 1; n--)
        {
            if (File.Exists(Kept(FilePath, n)))
            {
                File.Move(Kept(FilePath, n), Kept(FilePath, n + 1), overwrite: true);
            }
        }

        File.Move(FilePath, Kept(FilePath, 1), overwrite: true);
    }
}

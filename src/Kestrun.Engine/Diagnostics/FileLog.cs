using System.Globalization;
using System.Text;

namespace Kestrun.Engine.Diagnostics;

/// <summary>
/// Writes timestamped lines to a log file and to the console's error stream. At start the logs of the
/// previous <see cref="KeptLogs"/> runs are kept as "&lt;file&gt;.1" (the last) to "&lt;file&gt;.5", so a
/// few crashed starts in a row still leave the first one's evidence; an empty log is not kept. A file
/// that cannot be opened or written leaves the console only; nothing here throws at the caller.
/// </summary>
/// <remarks>Callable from any thread. Callers never pass secrets (keys, tokens, form bodies) in messages.</remarks>
public sealed class FileLog : ILog, IDisposable
{
    /// <summary>The log's file name inside the data folder.</summary>
    public const string FileName = "kestrun.log";

    /// <summary>How many earlier runs' logs are kept.</summary>
    public const int KeptLogs = 5;

    private readonly Lock gate = new();
    private readonly TextWriter console;
    private readonly TimeProvider clock;
    private readonly LogLevel minimumLevel;
    private StreamWriter? file;

    /// <param name="logFilePath">The file to write; the previous one is renamed with the suffix ".1", older ones move up by one.</param>
    /// <param name="console">Console copy of every line; defaults to standard error; <see cref="TextWriter.Null"/> for none.</param>
    /// <param name="clock">Source of the timestamps; defaults to the system clock.</param>
    /// <param name="minimumLevel">Lines below this level are dropped.</param>
    public FileLog(string logFilePath, TextWriter? console = null, TimeProvider? clock = null, LogLevel minimumLevel = LogLevel.Debug)
    {
        this.console = console ?? Console.Error;
        this.clock = clock ?? TimeProvider.System;
        this.minimumLevel = minimumLevel;
        FilePath = logFilePath;
        file = OpenRotated(logFilePath, out var failure);
        if (failure is not null)
        {
            WriteConsole(Format(LogLevel.Warning, "log", $"Cannot open the log file, logging to the console only: {failure}"));
        }
    }

    /// <summary>Opens "kestrun.log" in the given data folder.</summary>
    public static FileLog InFolder(string dataFolder, TextWriter? console = null, TimeProvider? clock = null, LogLevel minimumLevel = LogLevel.Debug) =>
        new(Path.Combine(dataFolder, FileName), console, clock, minimumLevel);

    public string FilePath { get; }

    /// <summary>False once the file could not be opened or written; the console still gets every line.</summary>
    public bool IsWritingFile
    {
        get
        {
            lock (gate)
            {
                return file is not null;
            }
        }
    }

    public void Write(LogLevel level, string category, string message)
    {
        if (level < minimumLevel)
        {
            return;
        }

        var line = Format(level, category, message);
        lock (gate)
        {
            WriteFile(line);
            WriteConsole(line);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                file?.Dispose();
            }
            catch (IOException)
            {
                // Closing flushes; a full disk must not turn shutdown into a crash.
            }

            file = null;
        }
    }

    private static StreamWriter? OpenRotated(string path, out string? failure)
    {
        failure = null;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            Rotate(path);

            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failure = ex.Message;
            return null;
        }
    }

    private static void Rotate(string path)
    {
        var previous = new FileInfo(path);
        if (!previous.Exists || previous.Length == 0)
        {
            return;
        }

        for (var n = KeptLogs - 1; n >= 1; n--)
        {
            var older = Kept(path, n);
            if (File.Exists(older))
            {
                File.Move(older, Kept(path, n + 1), overwrite: true);
            }
        }

        File.Move(path, Kept(path, 1), overwrite: true);
    }

    private static string Kept(string path, int n) => path + "." + n.ToString(CultureInfo.InvariantCulture);

    private string Format(LogLevel level, string category, string message) =>
        LogLine.Format(clock.GetUtcNow(), level, category, message);

    private void WriteFile(string line)
    {
        if (file is null)
        {
            return;
        }

        try
        {
            file.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // The disk filled up or the file went away mid-run: keep going on the console.
            file = null;
            WriteConsole(Format(LogLevel.Warning, "log", $"Log file write failed, logging to the console only: {ex.Message}"));
        }
    }

    private void WriteConsole(string line)
    {
        try
        {
            console.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // A closed console (detached terminal) is no reason to stop the game.
        }
    }
}

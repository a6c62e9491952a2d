using System.Globalization;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Threading;

namespace Kestrun.Game.Records;

/// <summary>
/// Saves pictures as PNG files with a dated name in one folder (normally <see cref="PicturesFolder"/>).
/// A file never replaces another: the name is claimed with a create-new open, and a taken name gets a
/// number. The picture's bytes go to a temporary file first and are moved over the claimed name, so
/// the file appears whole or not at all.
/// </summary>
public sealed class PictureFolder
{
    public const string Category = "pictures";

    /// <summary>Numbered names tried after the plain one within the same second.</summary>
    public const int MaxNumber = 999;

    private readonly TimeProvider clock;
    private readonly ILog log;

    /// <param name="folder">The absolute folder path; null when there is none (every save then fails with a log line).</param>
    /// <param name="clock">Gives the local time the file names carry.</param>
    /// <param name="log">Where failures are told.</param>
    public PictureFolder(string? folder, TimeProvider clock, ILog log)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(log);
        Folder = folder;
        this.clock = clock;
        this.log = log;
    }

    public string? Folder { get; }

    /// <summary>The file name for a time and a number (1 for the first, plain name).</summary>
    public static string FileName(DateTimeOffset time, int number)
    {
        var stamp = time.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        return number <= 1 ? $"Kestrun {stamp}.png" : string.Create(CultureInfo.InvariantCulture, $"Kestrun {stamp} ({number}).png");
    }

    /// <summary>
    /// Saves on a worker thread, so encoding a window-sized PNG (a tenth of a second or more) does not
    /// stall the frame, and hands the result to <paramref name="done"/> through the scene's main-thread queue.
    /// </summary>
    /// <remarks>The picture must not change until then; screenshots are never written to after they are taken.</remarks>
    public void SaveInBackground(Picture picture, MainThreadQueue queue, Action<SavedPicture> done)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(queue);
        ArgumentNullException.ThrowIfNull(done);
        Task.Run(() =>
        {
            SavedPicture result;
            try
            {
                result = Save(picture);
            }
            catch (Exception ex)
            {
                result = Fail($"saving failed: {ex.Message}");
            }

            queue.Post(() => done(result));
        });
    }

    /// <summary>Writes the picture; never throws for a folder or disk fault, which is logged once and reported.</summary>
    public SavedPicture Save(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (Folder is null)
        {
            return Fail("no pictures folder is known (no home folder)");
        }

        byte[] png;
        try
        {
            png = PictureCodec.EncodePng(picture);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IOException)
        {
            return Fail($"the picture could not be encoded: {ex.Message}");
        }

        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception ex) when (IsFileFault(ex))
        {
            return Fail($"cannot create {Folder}: {ex.Message}");
        }

        var time = clock.GetLocalNow();
        for (var number = 1; number <= MaxNumber + 1; number++)
        {
            var path = Path.Combine(Folder, FileName(time, number));
            if (!TryClaim(path, out var claimError))
            {
                if (claimError is null)
                {
                    continue;
                }

                return Fail($"cannot write in {Folder}: {claimError}");
            }

            var written = TryWrite(path, png);
            if (written is null)
            {
                log.Info(Category, $"Saved {path} ({picture.Width}x{picture.Height}).");
                return new SavedPicture(true, path, "");
            }

            TryDelete(path);
            return Fail($"cannot write {path}: {written}");
        }

        return Fail($"every name for {FileName(time, 1)} up to number {MaxNumber} is taken in {Folder}");
    }

    private static bool IsFileFault(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    /// <summary>Creates the empty file only if the name is free; a null error with false means the name is taken.</summary>
    private static bool TryClaim(string path, out string? error)
    {
        error = null;
        try
        {
            using (new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
            }

            return true;
        }
        catch (IOException) when (File.Exists(path) || Directory.Exists(path))
        {
            return false;
        }
        catch (Exception ex) when (IsFileFault(ex))
        {
            error = ex.Message;
            return false;
        }
    }

    /// <returns>Null once the claimed file holds the bytes, else why not.</returns>
    private static string? TryWrite(string path, byte[] png)
    {
        var temporary = Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(png);
                stream.Flush(flushToDisk: true);
            }

            // Replaces only the empty file claimed above.
            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception ex) when (IsFileFault(ex))
        {
            TryDelete(temporary);
            return ex.Message;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (IsFileFault(ex))
        {
            // Only an empty claim or a temporary file is left behind.
        }
    }

    private SavedPicture Fail(string error)
    {
        log.Error(Category, $"The picture was not saved: {error}.");
        return SavedPicture.Failed(error);
    }
}

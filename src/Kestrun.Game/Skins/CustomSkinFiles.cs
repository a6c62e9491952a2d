using System.Globalization;
using System.Security.Cryptography;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Storage;

namespace Kestrun.Game.Skins;

/// <summary>
/// The painted skins' files: one PNG per slot in the custom skin folder, written atomically, and the
/// "costume.png" export beside them. Without a folder (a run that keeps its data in memory) saved
/// skins live in memory for the run.
/// </summary>
/// <remarks>
/// Nothing a file holds is trusted: a slot file that is not a PNG of the mask's size, is damaged,
/// too large or unreadable is moved aside (name + ".corrupt-N") with a log line, so the next save
/// never overwrites it. A slot file that changed on the disk since this game read or wrote it (a
/// second game on the same folder, where the folder lock could not be taken) is moved aside as
/// name + ".other-N" before the save replaces it: both paintings are kept.
/// </remarks>
public sealed class CustomSkinFiles
{
    public const string Extension = ".png";
    public const string ExportFileName = "costume.png";

    /// <summary>Larger files are refused unread: a skin of 256 × 256 pixels takes at most about 260 KB.</summary>
    public const int MaxFileBytes = 4 << 20;

    private const string Category = "skins";
    private const int MaxAsideNames = 1000;

    private readonly ILog log;
    private readonly Dictionary<string, byte[]> knownHashes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Picture> inMemory = new(StringComparer.Ordinal);
    private readonly List<string> inMemoryOrder = [];

    // Slots whose refused file could not be moved aside: a save must not replace it unseen.
    private readonly HashSet<string> blocked = new(StringComparer.Ordinal);

    /// <param name="folder">The folder ending in a separator, or empty to keep skins in memory.</param>
    /// <param name="width">Width of every skin (the mask's).</param>
    /// <param name="height">Height of every skin.</param>
    /// <param name="log">Where every refused file and failed write is told.</param>
    public CustomSkinFiles(string folder, int width, int height, ILog log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        Folder = folder;
        Width = width;
        Height = height;
        this.log = log;
    }

    /// <summary>The folder, ending in a separator; empty when skins stay in memory.</summary>
    public string Folder { get; }

    public bool InMemory => Folder.Length == 0;

    public int Width { get; }

    public int Height { get; }

    /// <summary>Folder + name + ".png".</summary>
    public static string PathOf(string folder, string name) => folder + name + Extension;

    public string PathOf(string name) => PathOf(Folder, name);

    /// <summary>
    /// On the first run (no folder yet) creates the folder and writes the blank skin once per slot.
    /// False when that failed; it is logged and the painter's set-up stops there.
    /// </summary>
    public bool PrepareFirstRun(IReadOnlyList<string> slotNames, Picture blank)
    {
        ArgumentNullException.ThrowIfNull(slotNames);
        ArgumentNullException.ThrowIfNull(blank);
        if (InMemory || Directory.Exists(Folder))
        {
            return true;
        }

        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Error(Category, $"Cannot create the custom skin folder {Folder} ({ex.Message}); painted skins are kept for this run only.");
            return false;
        }

        var bytes = PictureCodec.EncodePng(blank);
        foreach (var name in slotNames)
        {
            var path = PathOf(name);
            if (AtomicFile.TryReplace(path, bytes, AtomicFile.PrivateTempPath(path)) is { } failure)
            {
                log.Error(Category, $"Cannot write the blank skin {path} ({failure}); painted skins are kept for this run only.");
                return false;
            }

            knownHashes[name] = SHA256.HashData(bytes);
        }

        return true;
    }

    /// <summary>The slot's saved skin; null when it has none yet or its file was refused (and moved aside).</summary>
    public Picture? TryLoadSlot(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (InMemory)
        {
            return inMemory.TryGetValue(name, out var kept) ? PictureOps.Copy(kept) : null;
        }

        var path = PathOf(name);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            knownHashes.Remove(name);
            return null;
        }

        if (TryRead(path, out var picture, out var bytes, out var error))
        {
            knownHashes[name] = SHA256.HashData(bytes);
            return picture;
        }

        knownHashes.Remove(name);
        var aside = MoveAside(path, "corrupt");
        log.Warn(Category, aside is null
            ? $"The painted skin {path} cannot be used ({error}) nor moved aside; its slot starts blank and is not saved over it."
            : $"The painted skin {path} cannot be used ({error}); kept it as {aside}, its slot starts blank.");
        if (aside is null)
        {
            blocked.Add(name);
        }

        return null;
    }

    /// <summary>
    /// Writes the blank skin for a slot that has no file (deleted, or its bad file moved aside), so
    /// the catalogue still lists the slot and it can be painted again. False when it could not.
    /// </summary>
    public bool RestoreBlank(string name, Picture blank)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(blank);
        var path = PathOf(name);
        if (InMemory || blocked.Contains(name) || File.Exists(path) || Directory.Exists(path) || !Directory.Exists(Folder))
        {
            return false;
        }

        var bytes = PictureCodec.EncodePng(blank);
        if (AtomicFile.TryReplace(path, bytes, AtomicFile.PrivateTempPath(path)) is { } failure)
        {
            log.Warn(Category, $"Cannot write the blank skin {path} ({failure}); the slot is painted from the painter only.");
            return false;
        }

        knownHashes[name] = SHA256.HashData(bytes);
        log.Info(Category, $"The painted-skin slot {name} had no file; wrote a blank one.");
        return true;
    }

    /// <summary>Writes the slot's skin; null once it is stored, else why not (logged; the old file is untouched).</summary>
    public string? Save(string name, Picture skin)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(skin);
        if (InMemory)
        {
            if (!inMemory.ContainsKey(name))
            {
                inMemoryOrder.Add(name);
            }

            inMemory[name] = PictureOps.Copy(skin);
            return null;
        }

        var path = PathOf(name);
        if (blocked.Contains(name) && File.Exists(path))
        {
            return Failed($"the unreadable file {path} is still in the way and cannot be moved aside");
        }

        byte[] bytes;
        try
        {
            bytes = PictureCodec.EncodePng(skin);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or ArgumentException)
        {
            return Failed(ex.Message);
        }

        if (ChangedElsewhere(name, path) && MoveAside(path, "other") is { } aside)
        {
            log.Warn(Category, $"The painted skin {path} was changed by another program since it was read; kept that version as {aside}.");
        }

        if (AtomicFile.TryReplace(path, bytes, AtomicFile.PrivateTempPath(path)) is { } failure)
        {
            return Failed(failure);
        }

        blocked.Remove(name);
        knownHashes[name] = SHA256.HashData(bytes);
        return null;

        string Failed(string reason)
        {
            log.Error(Category, $"error on custom skin : {reason}");
            return reason;
        }
    }

    /// <summary>
    /// Every readable skin of the folder whose file name ends in exactly ".png", by name (the export
    /// aside); files that cannot be used are skipped with a log line.
    /// </summary>
    public List<NamedPicture> ListSkins()
    {
        var skins = new List<NamedPicture>();
        if (InMemory)
        {
            foreach (var name in inMemoryOrder)
            {
                skins.Add(new NamedPicture(name, PictureOps.Copy(inMemory[name])));
            }

            return skins;
        }

        string[] files;
        try
        {
            files = Directory.Exists(Folder) ? Directory.GetFiles(Folder) : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn(Category, $"Cannot list the custom skin folder {Folder} ({ex.Message}); no painted skins are shown.");
            return skins;
        }

        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            var fileName = Path.GetFileName(path);
            if (!fileName.EndsWith(Extension, StringComparison.Ordinal) || fileName == ExportFileName || fileName.Length == Extension.Length)
            {
                continue;
            }

            if (TryRead(path, out var picture, out _, out var error))
            {
                skins.Add(new NamedPicture(fileName[..^Extension.Length], picture));
            }
            else
            {
                log.Warn(Category, $"Skipped {path} as a painted skin: {error}.");
            }
        }

        return skins;
    }

    /// <summary>Writes the export beside the skins; its path, or null when it could not be written (logged).</summary>
    public string? Export(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (InMemory)
        {
            log.Info(Category, $"This run keeps its data in memory; {ExportFileName} is not written.");
            return null;
        }

        var path = Folder + ExportFileName;
        if (AtomicFile.TryReplace(path, PictureCodec.EncodePng(picture), AtomicFile.PrivateTempPath(path)) is { } failure)
        {
            log.Error(Category, $"Cannot write {path} ({failure}).");
            return null;
        }

        return path;
    }

    private bool TryRead(string path, out Picture picture, out byte[] bytes, out string error)
    {
        picture = null!;
        if (!BoundedFile.TryRead(path, MaxFileBytes, out var read, out error))
        {
            bytes = [];
            return false;
        }

        bytes = read;
        if (!PictureCodec.TryDecodePng(read, Width, Height, out var decoded, out error))
        {
            return false;
        }

        decoded.Filtered = true;
        picture = decoded;
        return true;
    }

    /// <summary>The file holds other bytes than this game last read or wrote there.</summary>
    private bool ChangedElsewhere(string name, string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        if (!BoundedFile.TryRead(path, MaxFileBytes, out var bytes, out _))
        {
            // What cannot be read cannot be compared: keep it rather than guess.
            return true;
        }

        return !knownHashes.TryGetValue(name, out var known) || !known.AsSpan().SequenceEqual(SHA256.HashData(bytes));
    }

    /// <returns>The new name, or null when no free name was found or the move failed.</returns>
    private string? MoveAside(string path, string reason)
    {
        for (var n = 1; n <= MaxAsideNames; n++)
        {
            var aside = path + "." + reason + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside) || Directory.Exists(aside))
            {
                continue;
            }

            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken meanwhile by another game; try the next name.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Warn(Category, $"Cannot move {path} aside ({ex.Message}).");
                return null;
            }
        }

        return null;
    }
}

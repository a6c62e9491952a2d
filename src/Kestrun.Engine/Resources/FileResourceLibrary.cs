using System.Text;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Storage;

namespace Kestrun.Engine.Resources;

/// <summary>
/// Shipped resources read from the assets folder. A name is a '/'-separated path under it; the file
/// may carry any extension.
/// </summary>
/// <remarks>
/// Lookup order, names compared case-sensitively on every OS (so a name that works on Windows works on
/// Linux too): first a file named exactly as the name's last part ("fonts/DejaVuSans.ttf"); for text
/// then the name with ".json", then with ".txt"; last the one file whose name without its last
/// extension is the name's last part ("Skins/plain" finds "Skins/plain.png"). Several such files make
/// the name ambiguous and it is refused. Names failing <see cref="ResourceName.IsValid"/> are refused
/// and logged. Nothing throws; failures are logged and return false.
/// </remarks>
public sealed class FileResourceLibrary : IResourceLibrary
{
    private const string Category = "resources";
    private static readonly string[] TextExtensions = [".json", ".txt"];

    private readonly ILog log;
    private readonly int maxBytes;

    /// <param name="assetsRoot">The assets folder.</param>
    /// <param name="log">Where failures go.</param>
    /// <param name="maxBytes">The largest file read; larger ones are refused and logged.</param>
    public FileResourceLibrary(string assetsRoot, ILog log, int maxBytes = MaxResourceBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetsRoot);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        Root = Path.GetFullPath(assetsRoot);
        this.log = log;
        this.maxBytes = maxBytes;
    }

    public string Root { get; }

    /// <summary>The largest resource read; a device or a runaway file is refused, not read until memory runs out.</summary>
    public const int MaxResourceBytes = 256 << 20;

    public bool TryLoadText(string name, out string text) => TryRead(name, TextExtensions, ReadText, "", out text);

    public bool TryLoadBytes(string name, out byte[] bytes) => TryRead(name, [], ReadBytes, [], out bytes);

    /// <summary>The file a name stands for, by the rules of <see cref="TryLoadBytes"/>; for hosts that open files by path.</summary>
    public bool TryGetPath(string name, out string path) => TryFind(name, [], out path);

    private bool TryRead<T>(string name, IReadOnlyList<string> preferredExtensions, Func<byte[], T> read, T empty, out T value)
    {
        value = empty;
        if (!TryFind(name, preferredExtensions, out var path))
        {
            return false;
        }

        if (!BoundedFile.TryRead(path, maxBytes, out var bytes, out var error))
        {
            log.Warn(Category, $"Cannot read the resource \"{name}\" ({error}).");
            return false;
        }

        value = read(bytes);
        return true;
    }

    private static byte[] ReadBytes(byte[] bytes) => bytes;

    // As File.ReadAllText reads: UTF-8 unless a byte-order mark says otherwise, the mark not kept.
    private static string ReadText(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private bool TryFind(string name, IReadOnlyList<string> preferredExtensions, out string path)
    {
        path = "";
        if (!ResourceName.IsValid(name, out var reason))
        {
            log.Warn(Category, $"Refused the resource name \"{name}\": {reason}.");
            return false;
        }

        try
        {
            return TryWalk(name, preferredExtensions, out path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn(Category, $"Cannot look up the resource \"{name}\" ({ex.Message}).");
            return false;
        }
    }

    private bool TryWalk(string name, IReadOnlyList<string> preferredExtensions, out string path)
    {
        path = "";
        var segments = name.Split('/');
        var folder = Root;
        foreach (var segment in segments.AsSpan(0, segments.Length - 1))
        {
            var next = Path.Combine(folder, segment);
            if (!Directory.Exists(next) || !HasEntry(Directory.EnumerateDirectories(folder), segment))
            {
                return false;
            }

            folder = next;
        }

        if (!Directory.Exists(folder))
        {
            return false;
        }

        var leaf = segments[^1];
        var files = Directory.EnumerateFiles(folder).Select(f => Path.GetFileName(f)).ToArray();
        var chosen = Choose(files, leaf, preferredExtensions, out var ambiguous);
        if (ambiguous.Length > 0)
        {
            log.Warn(Category, $"The resource name \"{name}\" matches several files ({string.Join(", ", ambiguous)}); give the extension.");
            return false;
        }

        if (chosen is null)
        {
            return false;
        }

        path = Path.Combine(folder, chosen);

        // Valid names cannot climb out; the check keeps that true should the name rules ever loosen.
        return Path.GetFullPath(path).StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    private static string? Choose(string[] files, string leaf, IReadOnlyList<string> preferredExtensions, out string[] ambiguous)
    {
        ambiguous = [];
        if (files.Contains(leaf, StringComparer.Ordinal))
        {
            return leaf;
        }

        foreach (var extension in preferredExtensions)
        {
            if (files.Contains(leaf + extension, StringComparer.Ordinal))
            {
                return leaf + extension;
            }
        }

        var matches = files
            .Where(f => Path.HasExtension(f) && string.Equals(Path.GetFileNameWithoutExtension(f), leaf, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToArray();
        if (matches.Length > 1)
        {
            ambiguous = matches;
            return null;
        }

        return matches.Length == 1 ? matches[0] : null;
    }

    private static bool HasEntry(IEnumerable<string> entries, string segment) =>
        entries.Any(e => string.Equals(Path.GetFileName(e), segment, StringComparison.Ordinal));
}

using System.Globalization;
using System.Text;
using System.Text.Json;
using Kestrun.Engine.Serialization;

namespace Kestrun.Game.Frontend.Localization;

/// <summary>
/// The language file as read: its usable entries in file order, or why none could be read. Reading
/// takes what it can: a missing section, a text that is missing, blank or not a string, and an entry
/// that is not an object or has no name are noted, and the rest of the file is kept.
/// </summary>
public sealed class LanguageFile
{
    /// <summary>The resource the texts ship in.</summary>
    public const string ResourceName = "languages";

    private LanguageFile(IReadOnlyList<LanguageFileEntry> entries, IReadOnlyList<string> skipped, string fault)
    {
        Entries = entries;
        Skipped = skipped;
        Fault = fault;
    }

    public IReadOnlyList<LanguageFileEntry> Entries { get; }

    /// <summary>Entries left out, each with the reason ("entry 3 has no name").</summary>
    public IReadOnlyList<string> Skipped { get; }

    /// <summary>Why the file gave no language at all; "" when it gave at least one.</summary>
    public string Fault { get; }

    /// <summary>Reads the file's text; null stands for a file that is not there.</summary>
    public static LanguageFile Read(string? text)
    {
        if (text is null)
        {
            return Unusable("it is missing");
        }

        // Syntax only: a text that does not decode spoils that text, not the whole file.
        if (!JsonInput.TryParseSyntax(Encoding.UTF8.GetBytes(text), JsonInput.HandWritten, out var document, out var fault))
        {
            return Unusable(fault.ToString());
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty(nameof(LanguageWrapper.languages), out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                return Unusable("it holds no \"languages\" list");
            }

            var entries = new List<LanguageFileEntry>();
            var skipped = new List<string>();
            var index = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (TryReadEntry(item, out var entry, out var reason))
                {
                    entries.Add(entry);
                }
                else
                {
                    skipped.Add(string.Create(CultureInfo.InvariantCulture, $"entry {index} {reason}"));
                }

                index++;
            }

            return entries.Count > 0
                ? new LanguageFile(entries, skipped, "")
                : new LanguageFile([], skipped, "it holds no language with a name");
        }
    }

    private static LanguageFile Unusable(string fault) => new([], [], fault);

    private static bool TryReadEntry(JsonElement item, out LanguageFileEntry entry, out string reason)
    {
        entry = null!;
        if (item.ValueKind != JsonValueKind.Object)
        {
            reason = "is not an object";
            return false;
        }

        if (!item.TryGetProperty(nameof(Language.name), out var nameElement) || !JsonInput.TryGetString(nameElement, out var name) || name.Length == 0)
        {
            reason = "has no name";
            return false;
        }

        var language = new Language { name = name };
        var gaps = new List<string>();
        foreach (var group in LanguageTexts.All.GroupBy(t => t.Section))
        {
            if (!item.TryGetProperty(group.Key, out var section))
            {
                gaps.Add($"{group.Key} (no section)");
                continue;
            }

            if (section.ValueKind != JsonValueKind.Object)
            {
                gaps.Add($"{group.Key} (not an object)");
                continue;
            }

            foreach (var text in group)
            {
                if (!section.TryGetProperty(text.Field, out var value))
                {
                    gaps.Add($"{text.Key} (missing)");
                }
                else if (!JsonInput.TryGetString(value, out var read))
                {
                    gaps.Add($"{text.Key} (not text)");
                }
                else if (string.IsNullOrWhiteSpace(read))
                {
                    gaps.Add($"{text.Key} (blank)");
                }
                else
                {
                    text.Set(language, read);
                }
            }
        }

        entry = new LanguageFileEntry(language, gaps);
        reason = "";
        return true;
    }
}

using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Serialization;

namespace Kestrun.Game.Frontend.Localization;

/// <summary>
/// Picks one language out of the read file and makes it whole: what it lacks comes from the file's
/// English entry, and what that lacks, or everything when the file gave nothing, from
/// <see cref="BuiltInEnglish"/>. So no caption is ever blank where English could stand.
/// </summary>
public static class LanguageSelection
{
    private const int GapsListed = 8;

    /// <summary>The languages a player can choose: the file's, in file order, and English, which is always there.</summary>
    public static IReadOnlyList<string> AvailableNames(LanguageFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var names = file.Entries.Select(e => e.Language.name).Distinct(StringComparer.Ordinal).ToList();
        if (!names.Contains(LanguageNames.English, StringComparer.Ordinal))
        {
            names.Insert(0, LanguageNames.English);
        }

        return names;
    }

    /// <summary>
    /// The entry named exactly <paramref name="name"/>, the last one when several are; English when
    /// there is none. Every text of the result is set. Logs the file's faults that touch the result,
    /// each in one line.
    /// </summary>
    public static Language Select(LanguageFile file, string name, ILog log)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(log);
        if (file.Fault.Length > 0)
        {
            log.Warn(LanguageHandler.LogCategory, $"The language file \"{LanguageFile.ResourceName}\" cannot be used ({file.Fault}); texts are in built-in English.");
            return BuiltInEnglish.Create();
        }

        foreach (var skipped in file.Skipped)
        {
            log.Warn(LanguageHandler.LogCategory, $"The language file's {skipped}; it is left out.");
        }

        var chosen = LastNamed(file, name);
        var english = LastNamed(file, LanguageNames.English);
        if (chosen is null && name != LanguageNames.English)
        {
            log.Warn(LanguageHandler.LogCategory, $"The language file has no \"{JsonInput.Excerpt(name)}\" entry; texts are in English.");
        }

        var result = (chosen ?? english)?.Language.Copy() ?? BuiltInEnglish.Create();
        if (chosen is not null && !ReferenceEquals(chosen, english) && chosen.Gaps.Count > 0)
        {
            Report(log, result.name, chosen.Gaps, "the English texts stand in");
            result.FillBlanksFrom(english?.Language ?? BuiltInEnglish.Create());
        }

        if (english is null)
        {
            if (chosen is null || chosen.Gaps.Count > 0)
            {
                log.Warn(LanguageHandler.LogCategory, "The language file has no \"English\" entry; built-in English stands in.");
            }
        }
        else if (english.Gaps.Count > 0 && result.BlankKeys().Any())
        {
            Report(log, LanguageNames.English, english.Gaps, "built-in English stands in");
        }

        result.FillBlanksFrom(BuiltInEnglish.Create());
        return result;
    }

    private static LanguageFileEntry? LastNamed(LanguageFile file, string name) =>
        file.Entries.LastOrDefault(e => string.Equals(e.Language.name, name, StringComparison.Ordinal));

    private static void Report(ILog log, string language, IReadOnlyList<string> gaps, string remedy)
    {
        var listed = string.Join(", ", gaps.Take(GapsListed));
        var more = gaps.Count > GapsListed ? $" and {gaps.Count - GapsListed} more" : "";
        log.Warn(LanguageHandler.LogCategory, $"The \"{JsonInput.Excerpt(language)}\" texts lack {listed}{more}; {remedy}.");
    }
}

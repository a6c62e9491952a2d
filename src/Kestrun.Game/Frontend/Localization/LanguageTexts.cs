using System.Reflection;

namespace Kestrun.Game.Frontend.Localization;

/// <summary>
/// Every text a <see cref="Language"/> carries, section by section in declaration order: the one
/// list that reading, copying and filling in walk, so a text added to a section is handled everywhere.
/// </summary>
public static class LanguageTexts
{
    /// <summary>All texts, in the order of the sections and of their fields.</summary>
    public static IReadOnlyList<LanguageText> All { get; } = Build();

    /// <summary>The section names, in order.</summary>
    public static IReadOnlyList<string> Sections { get; } = All.Select(t => t.Section).Distinct().ToArray();

    private static LanguageText[] Build()
    {
        var texts = new List<LanguageText>();
        foreach (var section in InOrder(typeof(Language)).Where(f => f.FieldType != typeof(string)))
        {
            texts.AddRange(InOrder(section.FieldType).Where(f => f.FieldType == typeof(string)).Select(f => new LanguageText(section, f)));
        }

        return [.. texts];
    }

    // Metadata tokens of fields follow their order in the source.
    private static IEnumerable<FieldInfo> InOrder(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public).OrderBy(f => f.MetadataToken);
}

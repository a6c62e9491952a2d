using System.Reflection;

namespace Kestrun.Game.Frontend.Localization;

/// <summary>One text of a <see cref="Language"/>: where it lives and how to reach it.</summary>
public sealed class LanguageText
{
    private readonly FieldInfo section;
    private readonly FieldInfo member;

    internal LanguageText(FieldInfo section, FieldInfo field)
    {
        this.section = section;
        member = field;
    }

    public string Section => section.Name;

    public string Field => member.Name;

    /// <summary>section.field, as the texts are referred to: <c>menu.skins</c>.</summary>
    public string Key => $"{section.Name}.{member.Name}";

    /// <summary>The text; "" when the section or the text is null.</summary>
    public string Get(Language language)
    {
        ArgumentNullException.ThrowIfNull(language);
        return section.GetValue(language) is { } texts && member.GetValue(texts) is string text ? text : "";
    }

    /// <summary>Sets the text, giving a null section a fresh one first.</summary>
    public void Set(Language language, string text)
    {
        ArgumentNullException.ThrowIfNull(language);
        ArgumentNullException.ThrowIfNull(text);
        var texts = section.GetValue(language);
        if (texts is null)
        {
            texts = Activator.CreateInstance(section.FieldType)!;
            section.SetValue(language, texts);
        }

        member.SetValue(texts, text);
    }
}

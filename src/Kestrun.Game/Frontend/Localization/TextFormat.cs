using System.Globalization;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Serialization;

namespace Kestrun.Game.Frontend.Localization;

/// <summary>
/// Fills a localized text's <c>{0}</c>. The texts come from a file that translators edit, so a
/// broken one ("{0", "{1}" with one value) must not throw: it is shown as it stands and logged.
/// </summary>
public static class TextFormat
{
    /// <summary>The text with <paramref name="value"/> in its <c>{0}</c>; logs to the current scene's log.</summary>
    public static string Format(string? text, object? value) => Format(text, value, Scene.Current?.Log);

    /// <summary>The same, logging to <paramref name="log"/> (nothing when null).</summary>
    public static string Format(string? text, object? value, ILog? log)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, value);
        }
        catch (FormatException)
        {
            log?.Warn(LanguageHandler.LogCategory, $"The text \"{JsonInput.Excerpt(text)}\" is not a format for one value; it is shown as it stands.");
            return text;
        }
    }
}

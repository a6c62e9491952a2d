using System.Diagnostics;
using System.Text;

namespace Kestrun.Engine.Platform;

/// <summary>
/// How a freedesktop notification is handed to "notify-send": the title and body as separate
/// arguments after "--", never through a shell's command line, so no text can become an option or a
/// command. Control characters are dropped, markup characters escaped (notification servers may read
/// the body as markup) and both texts cut to a sane length.
/// </summary>
public static class NotifySendCommand
{
    public const string Program = "notify-send";
    public const int MaxTitleChars = 120;
    public const int MaxBodyChars = 600;

    public static ProcessStartInfo For(string executable, string appName, string title, string body)
    {
        ArgumentException.ThrowIfNullOrEmpty(executable);
        var info = new ProcessStartInfo(executable) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add("--app-name=" + Clean(appName, 40, keepLines: false, escapeMarkup: false));
        info.ArgumentList.Add("--");
        info.ArgumentList.Add(Clean(title, MaxTitleChars, keepLines: false, escapeMarkup: false));
        info.ArgumentList.Add(Clean(body, MaxBodyChars, keepLines: true, escapeMarkup: true));
        return info;
    }

    public static string Clean(string? text, int maxChars, bool keepLines, bool escapeMarkup)
    {
        var cleaned = new StringBuilder();
        var source = text ?? "";

        // By runes, so a lone surrogate becomes U+FFFD and a pair stays whole.
        foreach (var rune in source[..Math.Min(source.Length, maxChars)].EnumerateRunes())
        {
            if (rune.Value == '\n' && keepLines)
            {
                cleaned.Append('\n');
            }
            else if (Rune.IsControl(rune))
            {
                cleaned.Append(Rune.IsWhiteSpace(rune) ? " " : "");
            }
            else if (escapeMarkup && rune.Value is '<' or '>' or '&')
            {
                cleaned.Append(rune.Value switch { '<' => "&lt;", '>' => "&gt;", _ => "&amp;" });
            }
            else
            {
                cleaned.Append(rune.ToString());
            }
        }

        return cleaned.ToString();
    }
}

using System.Globalization;

namespace Kestrun.Game.Frontend.Localization;

/// <summary>
/// What the system says about the user's language: the UI culture .NET reports and, on Linux, the
/// environment variables gettext reads.
/// </summary>
/// <param name="UiCulture">The culture's name, as <see cref="CultureInfo.Name"/> ("tr-TR"; "" for the invariant culture).</param>
/// <param name="LanguageList">LANGUAGE: a ':'-separated list of preferred languages.</param>
/// <param name="LcAll">LC_ALL.</param>
/// <param name="LcMessages">LC_MESSAGES.</param>
/// <param name="Lang">LANG.</param>
public readonly record struct SystemLocale(string UiCulture, string? LanguageList = null, string? LcAll = null, string? LcMessages = null, string? Lang = null)
{
    /// <summary>This process's: the environment on Linux, the UI culture everywhere.</summary>
    public static SystemLocale Current()
    {
        var culture = CultureInfo.CurrentUICulture.Name;
        return OperatingSystem.IsLinux()
            ? new SystemLocale(
                culture,
                Environment.GetEnvironmentVariable("LANGUAGE"),
                Environment.GetEnvironmentVariable("LC_ALL"),
                Environment.GetEnvironmentVariable("LC_MESSAGES"),
                Environment.GetEnvironmentVariable("LANG"))
            : new SystemLocale(culture);
    }

    /// <summary>
    /// The locale messages are shown in, as gettext takes it: the first of LC_ALL, LC_MESSAGES and
    /// LANG that is set; null when none is.
    /// </summary>
    public string? MessagesLocale =>
        !string.IsNullOrEmpty(LcAll) ? LcAll : !string.IsNullOrEmpty(LcMessages) ? LcMessages : !string.IsNullOrEmpty(Lang) ? Lang : null;

    /// <summary>
    /// The shipped language to show, chosen as gettext would: under a locale other than "C", a set
    /// LANGUAGE decides, its first entry that names a shipped language winning (English when none
    /// does); else the messages locale; without one the UI culture. Under "C" (LC_ALL=C) and for any
    /// other language, English.
    /// </summary>
    public string LanguageName
    {
        get
        {
            var locale = MessagesLocale;
            if (locale is not null && IsPlainC(locale))
            {
                return LanguageNames.English;
            }

            var preferred = (LanguageList ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (locale is not null && preferred.Length > 0)
            {
                return preferred.Select(LanguageNames.ForCode).FirstOrDefault(n => n is not null) ?? LanguageNames.English;
            }

            return LanguageNames.ForCode(locale ?? UiCulture) ?? LanguageNames.English;
        }
    }

    /// <summary>Where <see cref="LanguageName"/> came from, for the log.</summary>
    public override string ToString() =>
        MessagesLocale is { } locale
            ? string.IsNullOrEmpty(LanguageList) ? $"locale {locale}" : $"LANGUAGE {LanguageList}, locale {locale}"
            : $"culture {(UiCulture.Length == 0 ? "invariant" : UiCulture)}";

    private static bool IsPlainC(string locale) =>
        locale == "POSIX" || locale == "C" || locale.StartsWith("C.", StringComparison.Ordinal) || locale.StartsWith("C@", StringComparison.Ordinal);
}

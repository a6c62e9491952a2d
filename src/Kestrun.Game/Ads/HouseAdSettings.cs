using System.Globalization;

namespace Kestrun.Game.Ads;

/// <summary>
/// How a house network behaves: whether it is on, the share of loads it fills, how long a load takes,
/// a fault it makes and how long its ads run. Written as "off" or a list such as
/// "fill=0.5,load=2,fault=never,watch=10".
/// </summary>
public sealed record HouseAdSettings
{
    public static readonly HouseAdSettings Default = new();

    public bool Enabled { get; init; } = true;

    /// <summary>Share of loads that are filled, 0 … 1.</summary>
    public double Fill { get; init; } = 1;

    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadSeconds { get; init; } = 1f;

    public HouseAdFault Fault { get; init; }

    /// <summary>Real seconds an interstitial runs before it may be closed.</summary>
    public float InterstitialSeconds { get; init; } = 5f;

    /// <summary>Real seconds a rewarded video must be watched to pay out.</summary>
    public float RewardedSeconds { get; init; } = 10f;

    /// <summary>Reads a setting text; on failure returns null and says why.</summary>
    public static HouseAdSettings? Parse(string text, out string? error)
    {
        ArgumentNullException.ThrowIfNull(text);
        error = null;
        var trimmed = text.Trim();
        if (trimmed.Equals("off", StringComparison.OrdinalIgnoreCase))
        {
            return Default with { Enabled = false };
        }

        var settings = Default;
        if (trimmed.Equals("on", StringComparison.OrdinalIgnoreCase))
        {
            return settings;
        }

        foreach (var part in trimmed.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var pair = part.Split('=', 2, StringSplitOptions.TrimEntries);
            var value = pair.Length == 2 ? pair[1] : "";
            switch (pair[0].ToLowerInvariant())
            {
                case "fill" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var fill) && fill is >= 0 and <= 1:
                    settings = settings with { Fill = fill };
                    break;
                case "load" when Seconds(value, out var load):
                    settings = settings with { LoadSeconds = load };
                    break;
                case "watch" when Seconds(value, out var watch):
                    settings = settings with { InterstitialSeconds = Math.Min(watch, 5f), RewardedSeconds = watch };
                    break;
                case "fault" when FaultNamed(value) is { } fault:
                    settings = settings with { Fault = fault };
                    break;
                default:
                    error = $"'{part}' is not one of fill=0…1, load=SECONDS, watch=SECONDS, fault=none|error|throws|never|twice|showfails|shownever (or 'on', 'off').";
                    return null;
            }
        }

        return settings;
    }

    private static bool Seconds(string text, out float seconds) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds is >= 0 and <= 3600;

    private static HouseAdFault? FaultNamed(string name) => name.ToLowerInvariant() switch
    {
        "none" => HouseAdFault.None,
        "error" => HouseAdFault.LoadError,
        "throws" => HouseAdFault.LoadThrows,
        "never" => HouseAdFault.NeverAnswers,
        "twice" => HouseAdFault.AnswersTwice,
        "showfails" => HouseAdFault.ShowFails,
        "shownever" => HouseAdFault.ShowNeverAnswers,
        _ => null,
    };
}

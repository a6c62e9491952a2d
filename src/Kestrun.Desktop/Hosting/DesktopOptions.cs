using System.Globalization;
using System.Security.Cryptography;
using Kestrun.Game.Ads;

namespace Kestrun.Desktop.Hosting;

/// <summary>The desktop host's command line, parsed and checked before any window opens.</summary>
internal sealed record DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public const string Usage =
        """
        Usage: Kestrun [options]
          --frames N         quit after N frames and print the grid digest; the scene then steps by exactly 1/60 s per frame,
                             and records stay in memory unless --data-dir or KESTRUN_DATA_DIR names a folder
          --screenshot FILE  write the last frame as PNG before quitting
          --seed S           seed of the world's random generator (default: a fresh one per run)
          --data-dir DIR     folder for settings, records and the log (overrides the per-user folder)
          --size WxH         window size in pixels (default 1280x720)
          --bench-frames N   play N frames uncapped, then print frame-time percentiles and quit (records as --frames)
          --scene NAME       match (default: single-player matches), demo (the engine's test scene),
                             ui-demo (a panel sliding and fading in), settings-demo (the settings screen)
                             popup-demo (the popups opening one after another), share-demo (a match whose
                             screenshot with the logo is saved to the pictures folder and offered for sharing),
                             shop-demo (the game opened on the skin shop), painter-demo (the skin painter,
                             two strokes painted and saved by script, then the painted skins), promo-demo
                             (the menu with a promotion from an in-process service and three banners) or
                             ads-demo (the menu over a match; the bigger-start offer is pressed as soon as it
                             shows, then rewarded videos and interstitials take turns, from the networks the
                             --ads flags set)
          --play             start a single-player match at once, without the menu or popups
          --layer-cache M    on (default): keep the still ground layer between frames; off: draw it every frame
          --text-cache M     on (default): render outlined and shadowed texts once into a texture; off: draw every glyph copy every frame
          --server-list URL  the online server list for this run (default: the stored ServerListAddress, else http://127.0.0.1:9000)
          --online           press Online once the menu is up (needs online play open, see --unlock-online)
          --online-bots N    N headless online bots join the server from this game, one a second (0 to 200)
          --unlock-online    open online play now, as a best score of MinimumScoreForOnline would (stored)
          --ads-primary S    the primary house ad network: on, off, or settings such as fill=0.5,load=2,watch=10,fault=F
                             with F one of none, error, throws, never, twice, showfails, shownever (default: on,
                             but off in runs with --frames or --bench-frames unless an --ads flag is given or the
                             scene is ads-demo)
          --ads-secondary S  the secondary house ad network, used when the primary has nothing ready (default: off)
          --help             show this text
        """;

    /// <summary>Frames to run before quitting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public int Seed { get; init; }

    public string? DataDir { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>Frames of a benchmark run; null when not benchmarking.</summary>
    public int? BenchFrames { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Whether the match starts at once instead of the main menu (scripted screenshots and benchmarks).</summary>
    public bool Play { get; init; }

    /// <summary>Which scene to open: "match" (the game), "demo", "ui-demo" (what the window tests draw), "settings-demo", "popup-demo", "share-demo", "shop-demo", "painter-demo" or "promo-demo".</summary>
    public string Scene { get; init; } = MatchScene;

    /// <summary>
    /// Whether the window keeps the meshes at the bottom of the world (the grid) in a texture while the
    /// view holds still. Off draws everything every frame: the same pixels, more slowly.
    /// </summary>
    public bool LayerCache { get; init; } = true;

    /// <summary>
    /// Whether window frames copy texts with outlines or shadows (the interface's, the names on top)
    /// from a texture they were rendered into once. Off draws every copy of their glyphs every frame:
    /// the same pixels, give or take a level of rounding, more slowly.
    /// </summary>
    public bool TextCache { get; init; } = true;

    /// <summary>The online server list for this run; null reads the stored setting.</summary>
    public string? ServerList { get; init; }

    /// <summary>Press Online once the menu is up.</summary>
    public bool Online { get; init; }

    /// <summary>Headless online bots this game puts on the server.</summary>
    public int OnlineBots { get; init; }

    /// <summary>While playing online, turn clockwise every this many frames (scripted steering); none when null.</summary>
    public int? OnlineLoop { get; init; }

    /// <summary>Open online play before the menu shows.</summary>
    public bool UnlockOnline { get; init; }

    /// <summary>The primary house ad network's behaviour; null leaves the default.</summary>
    public HouseAdSettings? AdsPrimary { get; init; }

    /// <summary>The secondary house ad network's behaviour; null leaves it to the remote configuration (off by default).</summary>
    public HouseAdSettings? AdsSecondary { get; init; }

    /// <summary>
    /// The primary network as this run uses it: scripted runs (screenshots, digests, benchmarks) keep
    /// ads off unless asked, so an ad never covers what they record; the ads demo is there to show them.
    /// </summary>
    public HouseAdSettings PrimaryAds =>
        AdsPrimary ?? (FrameLimit is not null && AdsSecondary is null && Scene != AdsDemoScene ? HouseAdSettings.Default with { Enabled = false } : HouseAdSettings.Default);

    /// <summary>
    /// The secondary network as this run uses it: present in a played run without --ads flags, where
    /// the remote configuration switches it on or off (off unless it says so); otherwise off unless
    /// --ads-secondary sets it.
    /// </summary>
    public HouseAdSettings SecondaryAds =>
        AdsSecondary ?? (AdsFollowRemote && FrameLimit is null ? HouseAdSettings.Default : HouseAdSettings.Default with { Enabled = false });

    /// <summary>Without --ads flags the remote configuration switches the networks, as it would real ones.</summary>
    public bool AdsFollowRemote => AdsPrimary is null && AdsSecondary is null && Scene != AdsDemoScene;

    /// <summary>The log's account of the house networks this run has.</summary>
    public string AdsLine =>
        $"House ads: primary {OnOff(PrimaryAds)}, secondary {OnOff(SecondaryAds)}{(AdsFollowRemote ? ", as far as the remote settings allow" : "")}.";

    private static string OnOff(HouseAdSettings settings) => settings.Enabled ? "on" : "off";

    public const string MatchScene = "match";

    public const string DemoScene = "demo";

    public const string UiDemoScene = "ui-demo";

    public const string SettingsDemoScene = "settings-demo";

    public const string PopupDemoScene = "popup-demo";

    public const string ShopDemoScene = "shop-demo";

    public const string ShareDemoScene = "share-demo";

    public const string PainterDemoScene = "painter-demo";

    /// <summary>The main menu with an in-process promotion offer and three banners.</summary>
    public const string PromoDemoScene = "promo-demo";

    public const string AdsDemoScene = "ads-demo";

    /// <summary>Scripted runs step the scene by a fixed time so that a seed replays exactly.</summary>
    public bool FixedStep => Frames is not null || BenchFrames is not null;

    /// <summary>The frame count after which the host quits, if any.</summary>
    public int? FrameLimit => BenchFrames ?? Frames;

    /// <summary>
    /// Whether the run reads and writes the data folder. A run that quits by itself (screenshots,
    /// benchmarks) leaves the player's records alone unless a folder is named for it.
    /// </summary>
    /// <param name="environmentFolder">The value of <c>KESTRUN_DATA_DIR</c>, if set.</param>
    public bool UsesDataFolder(string? environmentFolder) =>
        FrameLimit is null || !string.IsNullOrWhiteSpace(DataDir) || !string.IsNullOrWhiteSpace(environmentFolder);

    /// <summary>Parses the arguments; on failure returns null and a message for standard error.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions { Seed = RandomNumberGenerator.GetInt32(int.MaxValue) };
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            if (flag is "--help" or "-h")
            {
                return options with { ShowHelp = true };
            }

            if (flag == "--play")
            {
                options = options with { Play = true };
                continue;
            }

            if (flag == "--online")
            {
                options = options with { Online = true };
                continue;
            }

            if (flag == "--unlock-online")
            {
                options = options with { UnlockOnline = true };
                continue;
            }

            if (!flag.StartsWith("--", StringComparison.Ordinal) || !IsKnown(flag))
            {
                error = $"Unknown argument '{flag}'.";
                return null;
            }

            if (i + 1 >= args.Count)
            {
                error = $"{flag} needs a value.";
                return null;
            }

            var value = args[++i];
            switch (flag)
            {
                case "--frames":
                    if (!TryPositive(value, out var frames))
                    {
                        error = $"--frames needs a whole number of at least 1, not '{value}'.";
                        return null;
                    }

                    options = options with { Frames = frames };
                    break;
                case "--bench-frames":
                    if (!TryPositive(value, out var benchFrames))
                    {
                        error = $"--bench-frames needs a whole number of at least 1, not '{value}'.";
                        return null;
                    }

                    options = options with { BenchFrames = benchFrames };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"--seed needs a whole number, not '{value}'.";
                        return null;
                    }

                    options = options with { Seed = seed };
                    break;
                case "--screenshot":
                    if (string.IsNullOrWhiteSpace(value) || value.EndsWith('/') || value.EndsWith('\\'))
                    {
                        error = $"--screenshot needs a file name, not '{value}'.";
                        return null;
                    }

                    options = options with { ScreenshotPath = value };
                    break;
                case "--data-dir":
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = "--data-dir needs a folder.";
                        return null;
                    }

                    options = options with { DataDir = value };
                    break;
                case "--scene":
                    if (value is not (MatchScene or DemoScene or UiDemoScene or SettingsDemoScene or PopupDemoScene or ShareDemoScene or ShopDemoScene or PainterDemoScene or PromoDemoScene or AdsDemoScene))
                    {
                        error = $"--scene needs '{MatchScene}', '{DemoScene}', '{UiDemoScene}', '{SettingsDemoScene}', '{PopupDemoScene}', '{ShareDemoScene}', '{ShopDemoScene}', '{PainterDemoScene}', '{PromoDemoScene}' or '{AdsDemoScene}', not '{value}'.";
                        return null;
                    }

                    options = options with { Scene = value };
                    break;
                case "--layer-cache":
                    if (value is not ("on" or "off"))
                    {
                        error = $"--layer-cache needs 'on' or 'off', not '{value}'.";
                        return null;
                    }

                    options = options with { LayerCache = value == "on" };
                    break;
                case "--server-list":
                    if (!Kestrun.Game.Online.OnlineSettings.TryNormalize(value, out var list))
                    {
                        error = $"--server-list needs an absolute http:// address without a query, not '{value}'.";
                        return null;
                    }

                    options = options with { ServerList = list };
                    break;
                case "--online-bots":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var bots) || bots > Kestrun.Game.Online.MultiAIController.MaxBots)
                    {
                        error = $"--online-bots needs a whole number from 0 to {Kestrun.Game.Online.MultiAIController.MaxBots}, not '{value}'.";
                        return null;
                    }

                    options = options with { OnlineBots = bots };
                    break;
                case "--online-loop":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var side) || side is < 1 or > 10_000)
                    {
                        error = $"--online-loop needs a whole number of frames from 1 to 10000, not '{value}'.";
                        return null;
                    }

                    options = options with { OnlineLoop = side };
                    break;
                case "--text-cache":
                    if (value is not ("on" or "off"))
                    {
                        error = $"--text-cache needs 'on' or 'off', not '{value}'.";
                        return null;
                    }

                    options = options with { TextCache = value == "on" };
                    break;
                case "--ads-primary":
                case "--ads-secondary":
                    if (HouseAdSettings.Parse(value, out var adsError) is not { } ads)
                    {
                        error = $"{flag}: {adsError}";
                        return null;
                    }

                    options = flag == "--ads-primary" ? options with { AdsPrimary = ads } : options with { AdsSecondary = ads };
                    break;
                case "--size":
                    if (!TrySize(value, out var width, out var height))
                    {
                        error = $"--size needs WIDTHxHEIGHT between 160x120 and 16384x16384, not '{value}'.";
                        return null;
                    }

                    options = options with { Width = width, Height = height };
                    break;
            }
        }

        return options;
    }

    private static bool IsKnown(string flag) =>
        flag is "--frames" or "--screenshot" or "--seed" or "--data-dir" or "--size" or "--bench-frames" or "--scene" or "--layer-cache" or "--text-cache" or "--server-list" or "--online-bots" or "--ads-primary" or "--ads-secondary" or "--online-loop";

    private static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1;

    private static bool TrySize(string text, out int width, out int height)
    {
        width = height = 0;
        var separator = text.IndexOfAny(['x', 'X']);
        return separator > 0
               && int.TryParse(text.AsSpan(0, separator), NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(text.AsSpan(separator + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width is >= 160 and <= 16384
               && height is >= 120 and <= 16384;
    }
}

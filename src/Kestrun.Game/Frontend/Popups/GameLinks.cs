using System.Text.Json;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Platform;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Serialization;
using Kestrun.Engine.Storage;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>
/// The game's web pages. Each is a setting: the shipped file (resource "links", keys as the stored
/// names) gives it, the built-in address stands in for a missing or unusable entry, and a stored value
/// under the same name replaces it on this machine. Only absolute https addresses are used; anything
/// else is logged and passed over.
/// </summary>
public sealed class GameLinks
{
    public const string ResourceName = "links";

    /// <summary>The page shared with screenshots and skins.</summary>
    public const string StorePageKey = "storePageURL";

    /// <summary>The page the rating prompt opens.</summary>
    public const string RatePageKey = "storePageURLRate";

    public const string DefaultStorePage = "https://kestrun.example.org/";

    public const string DefaultRatePage = "https://kestrun.example.org/rate";

    private const string Category = "popups";

    public GameLinks(Uri storePage, Uri ratePage)
    {
        StorePageSetting = Checked(storePage, nameof(storePage));
        RatePageSetting = Checked(ratePage, nameof(ratePage));
    }

    /// <summary>The built-in addresses.</summary>
    public static GameLinks BuiltIn { get; } = new(new Uri(DefaultStorePage), new Uri(DefaultRatePage));

    /// <summary>The store page as set, before a stored value replaces it.</summary>
    public Uri StorePageSetting { get; }

    /// <summary>The rating page as set, before a stored value replaces it.</summary>
    public Uri RatePageSetting { get; }

    /// <summary>The scene's links, read from its resources the first time they are asked for.</summary>
    public static GameLinks Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Services.TryGet<GameLinks>() is { } links)
        {
            return links;
        }

        var text = scene.Services.TryGet<IResourceLibrary>() is { } resources && resources.TryLoadText(ResourceName, out var read) ? read : null;
        links = Read(text, scene.Log);
        scene.Services.Set(links);
        return links;
    }

    /// <summary>The settings in a links file's text; null (no file) gives the built-in ones.</summary>
    public static GameLinks Read(string? json, ILog? log = null)
    {
        if (json is null)
        {
            log?.Info(Category, $"No {ResourceName} file; the game's pages are the built-in ones.");
            return BuiltIn;
        }

        if (!JsonInput.TryParse(json, JsonInput.HandWritten, out var document, out var fault) || document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document?.Dispose();
            log?.Warn(Category, $"The {ResourceName} file is unreadable ({(string.IsNullOrEmpty(fault.Reason) ? "not one JSON object" : fault.ToString())}); the game's pages are the built-in ones.");
            return BuiltIn;
        }

        using (document)
        {
            var root = document.RootElement;
            return new GameLinks(Setting(root, StorePageKey, BuiltIn.StorePageSetting, log), Setting(root, RatePageKey, BuiltIn.RatePageSetting, log));
        }
    }

    public Uri StorePage(IKeyValueStore? store, ILog? log = null) => Resolve(store, StorePageKey, StorePageSetting, log);

    public Uri RatePage(IKeyValueStore? store, ILog? log = null) => Resolve(store, RatePageKey, RatePageSetting, log);

    private static Uri Setting(JsonElement root, string key, Uri builtIn, ILog? log)
    {
        if (!root.TryGetProperty(key, out var value))
        {
            return builtIn;
        }

        if (value.ValueKind == JsonValueKind.String && HttpsLink.TryParse(value.GetString(), out var url))
        {
            return url;
        }

        log?.Warn(Category, $"{key} {JsonInput.Excerpt(value)} in the {ResourceName} file is not an absolute https address; using {builtIn}.");
        return builtIn;
    }

    private static Uri Resolve(IKeyValueStore? store, string key, Uri setting, ILog? log)
    {
        if (store is not null && store.HasKey(key))
        {
            var stored = store.GetString(key);
            if (HttpsLink.TryParse(stored, out var url))
            {
                return url;
            }

            log?.Warn(Category, $"Stored {key} '{JsonInput.Excerpt(stored)}' is not an absolute https address; using {setting}.");
        }

        return setting;
    }

    private static Uri Checked(Uri url, string name) =>
        HttpsLink.TryParse(url?.OriginalString, out var checkedUrl) ? checkedUrl : throw new ArgumentException("The page must be an absolute https address.", name);
}

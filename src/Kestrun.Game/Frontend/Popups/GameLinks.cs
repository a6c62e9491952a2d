using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Platform;
using Kestrun.Engine.Storage;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>
/// The game's web pages: a built-in address each, which a stored value under the same name may
/// replace. Only absolute https addresses are used; anything else falls back to the built-in one.
/// </summary>
public static class GameLinks
{
    /// <summary>The page shared with screenshots and skins.</summary>
    public const string StorePageKey = "storePageURL";

    /// <summary>The page the rating prompt opens.</summary>
    public const string RatePageKey = "storePageURLRate";

    public const string DefaultStorePage = "https://kestrun.example.org/";

    public const string DefaultRatePage = "https://kestrun.example.org/rate";

    public static Uri StorePage(IKeyValueStore? store, ILog? log = null) => Resolve(store, StorePageKey, DefaultStorePage, log);

    public static Uri RatePage(IKeyValueStore? store, ILog? log = null) => Resolve(store, RatePageKey, DefaultRatePage, log);

    private static Uri Resolve(IKeyValueStore? store, string key, string builtIn, ILog? log)
    {
        if (store is not null && store.HasKey(key))
        {
            var stored = store.GetString(key);
            if (HttpsLink.TryParse(stored, out var url))
            {
                return url;
            }

            log?.Warn("popups", $"Stored {key} '{Kestrun.Engine.Serialization.JsonInput.Excerpt(stored)}' is not an absolute https address; using {builtIn}.");
        }

        return HttpsLink.TryParse(builtIn, out var fallback) ? fallback : throw new InvalidOperationException($"The built-in {key} is not an https address.");
    }
}

/*
 * Builds the promotion configuration in two layers: the shipped JSON text is parsed first, then
 * each of the four values is looked up in the key-value store, where a present key wins. Bad input
 * does not stop the read; it is logged by key name and a fallback is used, so only a null log
 * throws. CrossPromotionSetup.Install calls Read when it is given no configuration, and treats an
 * empty service address as no promotion.
 */
using System.Globalization;
using System.Text.Json;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Serialization;
using Kestrun.Engine.Storage;

namespace Kestrun.Game.CrossPromo;

/// <summary>
/// Reads <see cref="CrossPromotionConfig"/>: the shipped file (resource "crosspromo") gives each value,
/// and a stored value under the same name replaces it on this machine. Values are never logged, only
/// their names.
/// </summary>
public static class CrossPromotionSettings
{
    public const string ResourceName = "crosspromo";
    public const string ServiceUrlKey = "crossPromotionServiceUrl";
    public const string ApiKeyKey = "crossPromotionApiKey";
    public const string ApiSecretKey = "crossPromotionApiSecret";
    public const string BuildKey = "crossPromotionBuild";

    private const string Category = "crosspromo";

    /// <summary>The configuration from the file's text (null: no file) and the store's overrides.</summary>
    public static CrossPromotionConfig Read(string? fileText, IKeyValueStore? store, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var file = FromFile(fileText, log);
        return new CrossPromotionConfig
        {
            ServiceUrl = Text(store, ServiceUrlKey, file.ServiceUrl),
            API_KEY = Text(store, ApiKeyKey, file.API_KEY),
            API_SECRET = Text(store, ApiSecretKey, file.API_SECRET),
            BUILD = Number(store, BuildKey, file.BUILD, log),
        };
    }

    private static CrossPromotionConfig FromFile(string? text, ILog log)
    {
        var config = new CrossPromotionConfig();
        if (text is null)
        {
            return config;
        }

        // Text that parses but has another root, such as an array, is refused here too, because
        // TryGetProperty below throws on anything but an object.
        if (!JsonInput.TryParse(text, JsonInput.HandWritten, out var document, out var fault) || document.RootElement.ValueKind != JsonValueKind.Object)
        {
            // The document is non-null when parsing worked but the root was no object, and it must
            // still be released.
            document?.Dispose();
            log.Warn(Category, $"The {ResourceName} file is unreadable ({(string.IsNullOrEmpty(fault.Reason) ? "not one JSON object" : fault.ToString())}); no promotion is shown unless stored settings give one.");
            return config;
        }

        using (document)
        {
            var root = document.RootElement;
            return new CrossPromotionConfig
            {
                ServiceUrl = FileText(root, ServiceUrlKey, log),
                API_KEY = FileText(root, ApiKeyKey, log),
                API_SECRET = FileText(root, ApiSecretKey, log),
                BUILD = root.TryGetProperty(BuildKey, out var build) && build.ValueKind == JsonValueKind.Number && build.TryGetInt32(out var number) ? number : Complain(root, BuildKey, log),
            };
        }
    }

    private static string FileText(JsonElement root, string key, ILog log)
    {
        if (!root.TryGetProperty(key, out var value))
        {
            return "";
        }

        if (value.ValueKind == JsonValueKind.String)
        {
            return value.GetString() ?? "";
        }

        log.Warn(Category, $"{key} in the {ResourceName} file is not a text; it is left empty.");
        return "";
    }

    /// <summary>
    /// Separates a missing key, which gives 0 silently, from a present but unusable one, which is
    /// also logged.
    /// </summary>
    private static int Complain(JsonElement root, string key, ILog log)
    {
        if (root.TryGetProperty(key, out _))
        {
            log.Warn(Category, $"{key} in the {ResourceName} file is not a whole number; it is 0.");
        }

        return 0;
    }

    /// <summary>
    /// HasKey decides, not the content, so a stored empty text also replaces the file's value.
    /// </summary>
    private static string Text(IKeyValueStore? store, string key, string fallback) =>
        store is not null && store.HasKey(key) ? store.GetString(key, fallback) : fallback;

    private static int Number(IKeyValueStore? store, string key, int fallback, ILog log)
    {
        if (store is null || !store.HasKey(key))
        {
            return fallback;
        }

        // Either kind may have been stored by hand.
        var asText = store.GetString(key, "");
        // No text under the key: read it as an integer instead.
        if (asText.Length == 0)
        {
            return store.GetInt(key, fallback);
        }

        // The invariant culture keeps the result independent of the machine's locale; " 42 " gives
        // 42, while "4.2" falls back to the file's number.
        if (int.TryParse(asText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
        {
            return parsed;
        }

        log.Warn(Category, $"Stored {key} is not a whole number; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }
}

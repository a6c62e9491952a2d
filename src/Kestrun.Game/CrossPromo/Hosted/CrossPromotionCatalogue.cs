using System.Text.Json;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Platform;
using Kestrun.Engine.Serialization;

namespace Kestrun.Game.CrossPromo.Hosted;

/// <summary>
/// The campaigns a server offers, read from a file: an object whose member "campaigns" lists objects
/// with "id", "version", "image_url", "store_url", "bundle_id" and optionally "strategy_id" and
/// "strategy_version". An entry without an https store page or a usable icon address is left out with a log
/// line (an icon may also be plain http on this machine, for a local server); an unreadable file gives an empty catalogue, so the server answers NO_FILL instead of failing.
/// </summary>
public sealed class CrossPromotionCatalogue
{
    private const string Category = "crosspromo";

    public CrossPromotionCatalogue(IReadOnlyList<PromotedApp> apps)
    {
        ArgumentNullException.ThrowIfNull(apps);
        Apps = [.. apps];
    }

    public IReadOnlyList<PromotedApp> Apps { get; }

    public static CrossPromotionCatalogue Read(string text, ILog log)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(log);
        if (!JsonInput.TryParse(text, JsonInput.HandWritten, out var document, out var fault)
            || document.RootElement.ValueKind != JsonValueKind.Object
            || !document.RootElement.TryGetProperty("campaigns", out var list)
            || list.ValueKind != JsonValueKind.Array)
        {
            document?.Dispose();
            log.Warn(Category, $"The promotion catalogue is unreadable ({(string.IsNullOrEmpty(fault.Reason) ? "no \"campaigns\" list" : fault.ToString())}); nothing is offered.");
            return new CrossPromotionCatalogue([]);
        }

        using (document)
        {
            var apps = new List<PromotedApp>();
            var index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                if (TryRead(entry, out var app, out var problem))
                {
                    apps.Add(app);
                }
                else
                {
                    log.Warn(Category, $"Campaign {index} of the promotion catalogue is left out: {problem}.");
                }

                index++;
            }

            return new CrossPromotionCatalogue(apps);
        }
    }

    private static bool TryRead(JsonElement entry, out PromotedApp app, out string problem)
    {
        app = null!;
        if (entry.ValueKind != JsonValueKind.Object)
        {
            problem = "not an object";
            return false;
        }

        var id = Text(entry, "id");
        var version = Text(entry, "version");
        var image = Text(entry, "image_url");
        var store = Text(entry, "store_url");
        if (id.Length == 0 || version.Length == 0)
        {
            problem = "no id or version";
            return false;
        }

        if (!HttpsLink.TryParse(store, out _) || !ServiceAddress.TryParse(image, out _))
        {
            problem = "store_url must be an absolute https address, image_url https or http to this machine";
            return false;
        }

        app = new PromotedApp(id, version, image, store, Text(entry, "bundle_id"), Text(entry, "strategy_id"), Text(entry, "strategy_version"));
        problem = "";
        return true;
    }

    private static string Text(JsonElement entry, string name) =>
        entry.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
}

using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;
using Kestrun.Game.Presentation.Art;

namespace Kestrun.Game.Skins;

/// <summary>The shipped picture sheets of skins, cut into catalogue entries.</summary>
public static class SkinSheets
{
    /// <summary>The catalogue's sheet: the plain body and the flags.</summary>
    public const string SkinSheet = ArtGenerator.SkinSheet;

    /// <summary>Pictures only bots wear.</summary>
    public const string BotSkinSheet = ArtGenerator.BotSkinSheet;

    /// <summary>The sheet's pictures in sheet order; a missing or broken sheet gives none and one log line.</summary>
    public static SkinSprite[] Load(IResourceLibrary? resources, string name, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (resources is null)
        {
            log.Warn("skins", $"No resources to load the skin sheet \"{name}\" from; its skins are left out.");
            return [];
        }

        if (!PictureSheet.TryLoad(resources, name, out var pictures, out var error))
        {
            log.Warn("skins", $"The skin sheet \"{name}\" is left out: {error}.");
            return [];
        }

        var skins = new SkinSprite[pictures.Count];
        for (var i = 0; i < skins.Length; i++)
        {
            skins[i] = new SkinSprite(pictures[i].Name, pictures[i].Picture);
        }

        return skins;
    }
}

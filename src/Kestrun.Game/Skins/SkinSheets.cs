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

    /// <summary>
    /// The sheet's pictures in sheet order. A missing or broken sheet is logged once and drawn by the
    /// generator instead, as single pictures are; a sheet the generator does not know gives none.
    /// A scene with no resources at all (server rooms, headless runs) gets none: drawing every sheet
    /// costs about half a second a scene, and such scenes need only the skins' names.
    /// </summary>
    public static SkinSprite[] Load(IResourceLibrary? resources, string name, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (resources is null)
        {
            return [];
        }

        if (PictureSheet.TryLoad(resources, name, out var pictures, out var error))
        {
            return ToSkins(pictures);
        }

        if (ArtGenerator.TryDrawSheet(name, out var drawn))
        {
            log.Warn("skins", $"The skin sheet \"{name}\" cannot be used ({error}); drawing it instead.");
            return ToSkins(drawn);
        }

        log.Warn("skins", $"The skin sheet \"{name}\" is left out: {error}.");
        return [];
    }

    /// <summary>
    /// The sheet's entries by name alone, with no picture: the catalogue of a scene that shows no
    /// skin but tells others which one a head wears (a server room). Nothing is decoded or drawn.
    /// </summary>
    public static SkinSprite[] NamesOf(string sheet)
    {
        var names = sheet switch
        {
            SkinSheet => ArtGenerator.SkinNames,
            BotSkinSheet => ArtGenerator.BotSkinNames,
            _ => [],
        };
        var skins = new SkinSprite[names.Count];
        for (var i = 0; i < skins.Length; i++)
        {
            skins[i] = new SkinSprite(names[i]);
        }

        return skins;
    }

    private static SkinSprite[] ToSkins(IReadOnlyList<NamedPicture> pictures)
    {
        var skins = new SkinSprite[pictures.Count];
        for (var i = 0; i < skins.Length; i++)
        {
            skins[i] = new SkinSprite(pictures[i].Name, pictures[i].Picture);
        }

        return skins;
    }
}

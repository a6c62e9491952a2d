using Kestrun.Game.Presentation.Art;

namespace Kestrun.Game.Online.Protocol;

/// <summary>
/// The skin and add-on identifiers a player may show online: the catalogue's built-in skins, the
/// player's painted skins (named with "custom" in them) and the two earned add-ons.
/// </summary>
public static class SkinIdentifiers
{
    public const string PlainSkin = "body_default";

    public const string AddonOne = "addon1_thuglife";

    public const string AddonTwo = "addon2_conquer";

    /// <summary>The longest painted-skin name accepted; they are file names.</summary>
    public const int MaxCustomNameLength = 48;

    // The catalogue's own list, so a join is checked against exactly the skins bots wear and the shop sells.
    private static readonly HashSet<string> Catalogue = new(ArtGenerator.SkinNames, StringComparer.Ordinal);

    /// <summary>The catalogue's built-in skins: the plain body and the flags.</summary>
    public static IReadOnlyList<string> CatalogueSkins => ArtGenerator.SkinNames;

    /// <summary>A body skin of the catalogue, or a painted one: "custom" in a name of letters, digits, '_' and '-'.</summary>
    public static bool IsBody(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (Catalogue.Contains(id))
        {
            return true;
        }

        if (id.Length > MaxCustomNameLength || !id.Contains("custom", StringComparison.Ordinal))
        {
            return false;
        }

        foreach (var c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Add-on <paramref name="slot"/> (1 to 3) may be empty or its one identifier; nothing is worn in slot 3.</summary>
    public static bool IsAddon(int slot, string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        return id.Length == 0 || (slot == 1 && id == AddonOne) || (slot == 2 && id == AddonTwo);
    }
}

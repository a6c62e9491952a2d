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

    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal)
    {
        "body_flag_china", "body_flag_portugal", "body_flag_denmark", "body_flag_ecuador", "body_flag_australia",
        "body_flag_slovakia", "body_flag_finland", "body_flag_peru", "body_flag_colombia", "body_flag_italy",
        "body_flag_canada", "body_flag_romania", "body_flag_taiwan", "body_flag_japan", "body_flag_belgium",
        "body_flag_chile", "body_flag_thailand", "body_flag_ukraine", "body_flag_argentina", "body_flag_brazil",
        "body_flag_poland", "body_flag_netherlands", "body_flag_turkey", "body_flag_unitedkingdom", "body_flag_czech",
        "body_flag_spain", "body_flag_germany", "body_flag_russia", "body_flag_southkorea", "body_flag_mexico",
        "body_flag_france", "body_flag_unitedstates",
    };

    /// <summary>The 32 flag skins.</summary>
    public static IReadOnlyCollection<string> FlagSkins => Flags;

    /// <summary>A body skin of the catalogue, or a painted one: "custom" in a name of letters, digits, '_' and '-'.</summary>
    public static bool IsBody(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (id == PlainSkin || Flags.Contains(id))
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

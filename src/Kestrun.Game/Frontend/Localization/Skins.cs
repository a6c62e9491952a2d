/*
 * Holds shop captions in public mutable fields, each starting empty rather than null.
 */
namespace Kestrun.Game.Frontend.Localization;

/// <summary>The shop's captions.</summary>
public sealed class Skins
{
    public string share = "";

    public string concure = "";

    public string shareCurrentSkin = "";

    public string draw = "";
}

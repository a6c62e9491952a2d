namespace Kestrun.Game.Ads;

/// <summary>One of the game's own promotions that the house networks show.</summary>
public sealed record HousePromotion(string Title, string Text)
{
    /// <summary>Shown in turn.</summary>
    public static readonly IReadOnlyList<HousePromotion> All =
    [
        new("Play online", "Take on players from everywhere on one big grid."),
        new("New skins", "Earn skins and add-ons in the shop and wear them in every match."),
        new("Paint your own skin", "Draw a skin of your own in the painter, pixel by pixel."),
    ];
}

using Kestrun.Game.Frontend.Localization;

namespace Kestrun.Game.Ads;

/// <summary>One of the game's own promotions that the house networks show.</summary>
public sealed record HousePromotion(string Title, string Text)
{
    /// <summary>The promotions in the order they are shown: online play, skins, the painter.</summary>
    public static IReadOnlyList<HousePromotion> All(AdTexts texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        return
        [
            new(texts.onlineTitle, texts.onlineText),
            new(texts.skinsTitle, texts.skinsText),
            new(texts.painterTitle, texts.painterText),
        ];
    }
}

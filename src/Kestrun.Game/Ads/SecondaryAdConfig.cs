namespace Kestrun.Game.Ads;

/// <summary>The secondary network's configuration: name, analytics tag, attribution label, game id and its two placements.</summary>
public sealed record SecondaryAdConfig(
    string Name,
    string Tag,
    string MediationLabel,
    string GameId,
    string InterstitialPlacement,
    string RewardedPlacement);

namespace Kestrun.Game.Ads;

/// <summary>The primary network's configuration: its name, analytics tag, attribution label and ad units in list order.</summary>
public sealed record PrimaryAdConfig(
    string Name,
    string Tag,
    string MediationLabel,
    IReadOnlyList<AdUnit> InterstitialUnits,
    IReadOnlyList<AdUnit> RewardedUnits,
    IReadOnlyList<AdUnit> BannerUnits,
    IReadOnlyList<AdUnit> RichMediaUnits);

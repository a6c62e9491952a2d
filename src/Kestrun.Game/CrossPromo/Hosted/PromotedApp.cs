namespace Kestrun.Game.CrossPromo.Hosted;

/// <summary>One campaign of the catalogue: the app it promotes and its icon.</summary>
public sealed record PromotedApp(string CampaignId, string CampaignVersion, string ImageUrl, string StoreUrl, string BundleId, string StrategyId, string StrategyVersion);

namespace Kestrun.Game.Ads;

/// <summary>How the secondary network says a shown placement ended.</summary>
public enum SecondaryShowResult
{
    Failed,
    Skipped,
    Completed,
}

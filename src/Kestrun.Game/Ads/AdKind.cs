/*
 * Separates the two kinds of shown ad, which decide event names and listeners.
 */
namespace Kestrun.Game.Ads;

public enum AdKind
{
    Interstitial,
    Rewarded,
}

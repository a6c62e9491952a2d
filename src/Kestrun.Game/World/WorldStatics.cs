using Kestrun.Engine.Diagnostics;
using Kestrun.Game.Frontend;
using Kestrun.Game.Presentation;
using Kestrun.Game.Records;
using Kestrun.Game.Services;
using Kestrun.Game.Skins;

namespace Kestrun.Game.World;

/// <summary>
/// The class-wide instances and events of the game's components. A new world forgets those of any
/// earlier world first, so one scene's units never report to another scene's manager.
/// </summary>
public static class WorldStatics
{
    public static void ResetAll(ILog? analyticsLog)
    {
        Unit.ResetClassState();
        Values.ResetClassState();
        GridManager.ResetClassState();
        ScoreManager.ResetClassState();
        SkinHandler.ResetClassState();
        UIScreenController.ResetClassState();
        CaptureScreenshot.ResetClassState();
        FollowingCamera.ResetClassState();
        SocialPlatformUtilities.Service = OfflineLeaderboards.Instance;
        KL_AnalyticsUtility.Log = analyticsLog;
    }
}

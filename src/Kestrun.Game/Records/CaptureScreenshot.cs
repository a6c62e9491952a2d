using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Records;

/// <summary>
/// Screenshots of the match for sharing. For now a request is only counted and logged; the picture
/// with the game's logo is made later.
/// </summary>
public sealed class CaptureScreenshot : Component
{
    public static CaptureScreenshot? instance;

    public int RequestCount { get; private set; }

    public static void ResetClassState() => instance = null;

    public void TakeScreenshotWithLogo()
    {
        RequestCount++;
        Log.Info("screenshot", "Screenshot with logo requested.");
    }

    protected override void Awake() => SceneSingleton.TryClaim(ref instance, this);

    protected override void OnDestroy() => SceneSingleton.Release(ref instance, this);
}

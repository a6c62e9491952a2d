using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Records;

/// <summary>
/// Screenshots of the match for sharing. For now a request is only counted and logged; the picture
/// with the game's logo is made later.
/// </summary>
public sealed class CaptureScreenshot : Component
{
    private static readonly SceneSlot<CaptureScreenshot> Instance = new();

    /// <summary>The holder of the scene being stepped or built; null outside every scene.</summary>
    public static CaptureScreenshot? instance => Instance.Current;

    public int RequestCount { get; private set; }

    public void TakeScreenshotWithLogo()
    {
        RequestCount++;
        Log.Info("screenshot", "Screenshot with logo requested.");
    }

    protected override void Awake() => SceneSingleton.TryClaim(Instance, this);

    protected override void OnDestroy() => SceneSingleton.Release(Instance, this);
}

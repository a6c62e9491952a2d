using Kestrun.Engine.Scenes;
using Kestrun.Game.Frontend;
using Kestrun.Game.Presentation;
using Kestrun.Game.World;

namespace Kestrun.Game.Records;

/// <summary>
/// A match that starts at once; after <see cref="ShareDemo.Delay"/> seconds it takes the screenshot
/// with the logo, saves it to the pictures folder and offers it in the share popup: for looking at
/// the whole path in a real window.
/// </summary>
public static class ShareDemoScene
{
    public static MatchDirector Build(Scene scene, GameTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var match = SingleMatchScene.Build(scene, tuning);
        FrontendBuilder.Build(scene, match, playAtOnce: true);
        scene.CreateObject("Share Demo").AddComponent<ShareDemo>();
        return match;
    }
}

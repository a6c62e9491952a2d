/*
 * Builds the popup demo scene on a headless host, runs it for 60 frames and writes the tutorial
 * popup's state and the host's log to the test output. It asserts nothing, so it fails only when a
 * step throws.
 */
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Animation;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend.Popups;
using Xunit.Abstractions;

namespace Kestrun.Game.Tests.Frontend.Popups;

public sealed class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Scratch()
    {
        var host = new HeadlessHost(1);
        host.Scene.Services.Get<InputState>().SetScreen(1280, 720);
        var set = PopupDemoScene.Build(host.Scene);
        host.RunFrames(60);
        var root = set.Tutorial.Object;
        output.WriteLine($"{set.Controller.CurrentPopupType} sel={set.Tutorial.isSelected} alpha={root.GetComponent<UiCanvasGroup>()!.Alpha} state={root.GetComponent<Animator>()!.GetCurrentState(0)} rect={root.GetComponent<UiRect>()!.ScreenRect} card={set.Tutorial.Object.Children[0].GetComponent<UiRect>()!.ScreenRect} active={root.ActiveInHierarchy}");
        // The entries are reached by casting the host's log to MemoryLog; another log type would
        // throw here.
        output.WriteLine(string.Join("\n", ((Kestrun.Engine.Diagnostics.MemoryLog)host.Log).Entries.Select(e => e.ToString())));
    }
}

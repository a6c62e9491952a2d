/*
 * Steps a scene with a UiToggle and a ToggleButton to check that two child objects follow changes
 * of the toggle.
 */
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Ui;
using Kestrun.Game.Controls;

namespace Kestrun.Game.Tests.Controls;

public sealed class ToggleButtonTests
{
    [Fact]
    public void ShowsOneOfItsTwoObjectsAfterEachChangeButLeavesTheStartAlone()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var root = scene.CreateObject("Switch");
        var on = scene.CreateObject("On", root);
        var off = scene.CreateObject("Off", root);
        var toggle = root.AddComponent<UiToggle>();
        toggle.SetIsOnWithoutNotify(true);
        root.AddComponent(new ToggleButton { on = on, off = off });
        host.Step();
        // The toggle is already on, yet both objects are still active: only a change of the value
        // switches them, not the first step.
        Assert.True(on.ActiveSelf && off.ActiveSelf);

        toggle.IsOn = false;
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));
        toggle.IsOn = true;
        Assert.Equal((true, false), (on.ActiveSelf, off.ActiveSelf));
    }
}

/*
 * Drives the notification banner through a headless host, one fixed frame at a time, and reads the
 * banner's fields between steps. Banner builds a host with one banner and runs a frame before
 * handing both over. In enters the scene around the calls that create a banner, add a message or
 * read the shared instance. The tests move time themselves with Step and RunSeconds, so message
 * timing can be held to a frame or two.
 */
using Kestrun.Engine.Hosting;
using Kestrun.Game.Records;

namespace Kestrun.Game.Tests.Records;

public sealed class NotificationSystemTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void MessagesShowOneAfterAnotherInOrderEvenWhenOneIsAddedWhileTheLastIsOnScreen()
    {
        var (host, banner) = Banner();
        In(host, () =>
        {
            banner.AddNotification("first");
            banner.AddNotification("second");
        });
        var shown = new List<(string Text, double At)>();
        var overlapping = false;
        // Eight seconds leave room for three messages of two seconds each and for the last one to
        // slide back.
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            // At 3 s the first message (0 to 2 s) has gone and the second (2 to 4 s) is up, so the
            // third joins an empty queue behind a busy banner.
            if (frame == 60 * 3)
            {
                // The second message is on screen and the last one in the queue.
                Assert.Equal((0, "second"), (banner.Waiting, banner.notificationText.Text));
                In(host, () => banner.AddNotification("third"));
            }

            host.Step();
            // The text stays in place after a message leaves, so an entry is added only when
            // another text replaces it.
            if (shown.Count == 0 || shown[^1].Text != banner.notificationText.Text)
            {
                shown.Add((banner.notificationText.Text, host.Scene.Time.Time));
            }

            overlapping |= host.Scene.Routines.Count > 1;
        }

        Assert.Equal(["first", "second", "third"], shown.Select(s => s.Text));
        Assert.Equal(2.0, shown[1].At - shown[0].At, 1.5 * Frame);
        Assert.Equal(2.0, shown[2].At - shown[1].At, 1.5 * Frame);
        Assert.False(overlapping);
        Assert.Equal(banner.initialPosition, banner.notificationView.AnchoredPosition);
        Assert.False(banner.IsShowing);
    }

    [Fact]
    public void AMessageToAnIdleBannerSlidesInAtOnceAndItGoesBackAfterTwoSeconds()
    {
        var (host, banner) = Banner();
        Assert.Equal(-(NotificationSystem.BannerHeight + 30f), banner.initialPosition.Y);
        Assert.Equal(banner.initialPosition, banner.notificationView.AnchoredPosition);

        In(host, () => banner.AddNotification("Hello"));
        Assert.Equal("Hello", banner.notificationText.Text);
        host.Step();
        Assert.InRange(banner.notificationView.AnchoredPosition.Y, banner.initialPosition.Y + 1f, 0f);
        host.RunSeconds(banner.duration / 10f + Frame);
        Assert.Equal(0f, banner.notificationView.AnchoredPosition.Y);

        // Completes the two seconds, on top of the two extra frames already run, so the slide back
        // has ended too.
        host.RunSeconds(2f - (banner.duration / 10f));
        Assert.Equal(banner.initialPosition, banner.notificationView.AnchoredPosition);

        // Blank messages are not shown at all.
        In(host, () => banner.AddNotification("  "));
        Assert.False(banner.IsShowing);
    }

    [Fact]
    public void ALaterBannerInTheSameSceneRemovesItself()
    {
        var (host, banner) = Banner();
        NotificationSystem? second = null;
        In(host, () => second = NotificationSystem.Create(host.Scene));
        host.Step();

        Assert.True(second!.IsDestroyed);
        In(host, () => Assert.Same(banner, NotificationSystem.instance));
    }

    private static (HeadlessHost Host, NotificationSystem Banner) Banner()
    {
        var host = new HeadlessHost(frameTime: Frame);
        NotificationSystem? banner = null;
        In(host, () => banner = NotificationSystem.Create(host.Scene));
        host.Step();
        return (host, banner!);
    }

    private static void In(HeadlessHost host, Action action)
    {
        using (host.Scene.Enter())
        {
            action();
        }
    }
}

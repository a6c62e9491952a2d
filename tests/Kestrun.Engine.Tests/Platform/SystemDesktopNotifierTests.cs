/*
 * Runs SystemDesktopNotifier against a temporary folder used as its search path, once with a fake
 * notify-send script in it and once empty. The script writes the arguments it receives to a file,
 * which the test polls for and compares with the texts it sent. MemoryLog shows whether the
 * notifier reported anything.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Platform;
using Kestrun.Engine.Tests.TestSupport;

namespace Kestrun.Engine.Tests.Platform;

public sealed class SystemDesktopNotifierTests
{
    [Fact]
    public async Task TheNotificationServiceGetsTheTextsAsTheyAreAndNoShellRunsThem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return;
        }

        using var folder = new TempFolder();
        var received = folder["arguments"];
        var ran = folder["ran"];
        var program = folder["notify-send"];
        // Each argument ends in a NUL, which no argument can contain. The move comes last, so the
        // polled name appears only once the content is complete.
        File.WriteAllText(program, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\0' \"$a\"; done > '{received}.part'\nmv '{received}.part' '{received}'\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var log = new MemoryLog();
        var notifier = new SystemDesktopNotifier(log, folder.Path);

        var hostile = $"$(touch '{ran}'); `touch '{ran}'` | touch '{ran}'";
        Assert.True(notifier.TryNotify("-u critical", hostile));
        // The script runs in its own process, so its result is awaited for at most 200 × 25 ms,
        // about 5 seconds.
        for (var i = 0; i < 200 && !File.Exists(received); i++)
        {
            await Task.Delay(25);
        }

        // The NUL after the last argument leaves an empty piece at the end, which the range drops.
        var arguments = File.ReadAllText(received).Split('\0', StringSplitOptions.None)[..^1];
        Assert.Equal(["--app-name=Kestrun", "--", "-u critical", hostile], arguments);
        Assert.False(File.Exists(ran));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void WithoutANotificationServiceANotificationIsLoggedAndSkipped()
    {
        using var folder = new TempFolder();
        var log = new MemoryLog();
        var notifier = new SystemDesktopNotifier(log, folder.Path);

        Assert.False(notifier.IsAvailable);
        Assert.False(notifier.TryNotify("Kestrun", "body"));
        Assert.Equal(2, log.Entries.Count);
        Assert.Contains("Skipped a desktop notification: Kestrun", log.Entries[1].Message, StringComparison.Ordinal);
    }
}

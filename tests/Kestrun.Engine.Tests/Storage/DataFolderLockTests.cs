/*
 * Checks that DataFolderLock gives a data folder to one holder at a time, within this process and
 * against others. TryAcquire reports a refusal through inUse and an error text, and disposing the
 * lock frees the folder.
 */
using System.Diagnostics;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Tests.TestSupport;

namespace Kestrun.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void OneHolderAtATimeAndTheLockIsFreeAgainOnceReleased()
    {
        Assert.True(DataFolderLock.TryAcquire(folder.Path, out var first, out _, out var error), error);
        // The same process is refused as well, so a second attempt does not share the first lock.
        Assert.False(DataFolderLock.TryAcquire(folder.Path, out var second, out var inUse, out error));
        Assert.Null(second);
        Assert.True(inUse);
        Assert.Contains(folder.Path, error, StringComparison.Ordinal);
        Assert.Contains("in use", error, StringComparison.Ordinal);

        first.Dispose();
        Assert.True(DataFolderLock.TryAcquire(folder.Path, out var third, out _, out error), error);
        third.Dispose();
    }

    [Fact]
    public void AnotherProcessCannotTakeAHeldLock()
    {
        // The probe needs sh and flock, so other systems skip the test.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        Assert.True(DataFolderLock.TryAcquire(folder.Path, out var held, out _, out var error), error);
        using (held)
        {
            // flock(1) from util-linux, where present; the lock is the OS's, not this process's.
            using var probe = Process.Start(new ProcessStartInfo("sh", ["-c", $"command -v flock >/dev/null || exit 7; flock -n '{folder[DataFolderLock.FileName]}' true"]) { RedirectStandardError = true })!;
            probe.WaitForExit();
            // With -n, flock exits with 1 when the lock is held. The script exits with 7 when
            // flock is not installed, while 0 would mean that the probe got the lock.
            Assert.True(probe.ExitCode is 1 or 7, $"flock exit {probe.ExitCode}");
        }
    }

    [Fact]
    public void AFolderThatIsNotThereIsAnErrorNotInUse()
    {
        // The folder was never made, and inUse must stay false so that a caller can tell this from
        // a busy folder.
        Assert.False(DataFolderLock.TryAcquire(folder["missing"], out _, out var inUse, out var error));
        Assert.False(inUse);
        Assert.NotEmpty(error);
    }
}

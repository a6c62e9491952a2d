namespace Kestrun.Engine.Tests.TestSupport;

/// <summary>A wall clock that reads whatever the test sets.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}

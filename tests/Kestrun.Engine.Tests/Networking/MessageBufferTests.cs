/*
 * Checks that a message written in pieces is read back whole and that clearing the buffer returns
 * it to its usual size.
 */
using Kestrun.Engine.Networking;

namespace Kestrun.Engine.Tests.Networking;

public sealed class MessageBufferTests
{
    /// <summary>Messages written in chunks as frames arrive: smaller than usual, exactly usual, just over, far over.</summary>
    [Theory]
    [InlineData(10, 3)]
    [InlineData(1024, 256)]
    [InlineData(1025, 100)]
    [InlineData(1_000_000, 16 * 1024)]
    public void AMessageComesBackWholeAndALargeOneDoesNotPinItsMemory(int length, int chunk)
    {
        var buffer = new MessageBuffer(usualBytes: 1024);
        var expected = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        for (var at = 0; at < length; at += chunk)
        {
            // The last piece may be short: 1025 bytes in chunks of 100 end with 25. Free is still
            // asked for a full chunk, and Advance counts only what was copied.
            var part = expected.AsSpan(at, Math.Min(chunk, length - at));
            part.CopyTo(buffer.Free(chunk).Span);
            buffer.Advance(part.Length);
        }

        Assert.Equal(expected, buffer.Written.ToArray());
        buffer.Clear();
        Assert.Equal(0, buffer.Length);
        Assert.Equal(1024, buffer.Capacity);
    }
}

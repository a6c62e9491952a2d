namespace Kestrun.Engine.Networking;

/// <summary>
/// Bytes of one message at a time. It grows as a message needs, and after an unusually large one
/// drops back to its usual size, so one big message does not pin its memory for the connection's life.
/// </summary>
internal sealed class MessageBuffer
{
    private readonly int usualBytes;
    private byte[] bytes;

    public MessageBuffer(int usualBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(usualBytes, 1);
        this.usualBytes = usualBytes;
        bytes = new byte[usualBytes];
    }

    public int Length { get; private set; }

    public int Capacity => bytes.Length;

    public ReadOnlySpan<byte> Written => bytes.AsSpan(0, Length);

    public ReadOnlyMemory<byte> WrittenMemory => bytes.AsMemory(0, Length);

    /// <summary>Room after what is written, at least <paramref name="minimum"/> bytes; fill it, then <see cref="Advance"/>.</summary>
    public Memory<byte> Free(int minimum)
    {
        if (bytes.Length - Length < minimum)
        {
            var wanted = Math.Max(bytes.Length * 2L, (long)Length + minimum);
            var grown = new byte[(int)Math.Min(wanted, Array.MaxLength)];
            bytes.AsSpan(0, Length).CopyTo(grown);
            bytes = grown;
        }

        return bytes.AsMemory(Length);
    }

    public void Advance(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, bytes.Length - Length);
        Length += count;
    }

    /// <summary>Empties the buffer for the next message.</summary>
    public void Clear()
    {
        Length = 0;
        if (bytes.Length > usualBytes)
        {
            bytes = new byte[usualBytes];
        }
    }
}

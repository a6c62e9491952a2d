namespace Kestrun.Server.Rooms;

/// <summary>How rooms run: tick rate, how often clients hear from them, and how big the pieces are.</summary>
public sealed record RoomSettings
{
    /// <summary>World frames a second; every frame has the same length, 1 / this.</summary>
    public int TickRate { get; init; } = 60;

    /// <summary>Clients get moves and cells every this many ticks (the world still steps every tick).</summary>
    public int SendEveryTicks { get; init; } = 3;

    /// <summary>Humans a room takes; the rest of its slots go to bots.</summary>
    public int HumansPerRoom { get; init; } = 10;

    /// <summary>Side of the square tiles whose versions tell what a client has not seen yet.</summary>
    public int TileSize { get; init; } = 8;

    /// <summary>The largest view side a client may ask for, in cells.</summary>
    public int MaxViewSide { get; init; } = 160;

    public float FrameTime => 1f / TickRate;
}

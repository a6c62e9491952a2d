namespace Kestrun.Game.Online.Protocol;

/// <summary>A turn the player asks for: 0 up, 1 right, 2 down, 3 left.</summary>
public sealed class DirectionInfo
{
    public string type = ClientMessageTypes.Turn;

    public int direction;
}

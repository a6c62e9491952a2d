namespace Kestrun.Game.Online.Protocol;

/// <summary>Where a player in view stands and which way it heads.</summary>
public sealed class ViewportPlayerInfo
{
    public int id;

    public int direction;

    public int x;

    public int y;
}

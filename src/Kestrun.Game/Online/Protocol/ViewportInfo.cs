namespace Kestrun.Game.Online.Protocol;

/// <summary>
/// A rectangle of cells starting at (<see cref="x"/>, <see cref="y"/>), <see cref="w"/> cells along
/// the columns: <see cref="area"/> holds (run length, index into <see cref="map"/>) pairs over the
/// cells row by row. <see cref="ViewportCodec"/> writes and reads it.
/// </summary>
public sealed class ViewportInfo
{
    public int x;

    public int y;

    public int w;

    public int h;

    public int[] area = [];

    public int[] map = [];
}

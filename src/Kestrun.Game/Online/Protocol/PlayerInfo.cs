namespace Kestrun.Game.Online.Protocol;

/// <summary>A player as others see it: id, name, picture and the four skin identifiers.</summary>
public sealed class PlayerInfo
{
    public int id;

    public string name = "";

    /// <summary>Base64 PNG of the skin picture; "" for a catalogue skin the client draws itself.</summary>
    public string imageData = "";

    public string[] skinInfo = ["", "", "", ""];
}

using Kestrun.Game.World;

namespace Kestrun.Game.Online.Protocol;

/// <summary>The client's first message: who plays, how it looks and how much of the grid it wants to see.</summary>
public sealed class JoinRequest
{
    public string type = ClientMessageTypes.Join;

    public string name = "";

    /// <summary>Base64 of a PNG picture of the player's skin.</summary>
    public string imageData = "";

    /// <summary>True when the player starts with an enlarged base.</summary>
    public bool isBigger;

    /// <summary>Width of the wanted view, in cells (along the columns).</summary>
    public int vpW;

    /// <summary>Height of the wanted view, in cells (along the rows).</summary>
    public int vpH;

    /// <summary>Body skin, then add-ons one to three ("" for none).</summary>
    public string[] skin = ["", "", "", ""];

    /// <summary>The start cell given at admission.</summary>
    public GridPosition position = new(-1, -1);
}

namespace Kestrun.Game.CrossPromo;

/// <summary>The wire form of an envelope: one member holding the sealed JSON of the record inside.</summary>
public sealed class Data
{
    public string data = "";
}

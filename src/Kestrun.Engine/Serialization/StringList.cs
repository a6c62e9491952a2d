namespace Kestrun.Engine.Serialization;

/// <summary>A stored list of strings: the JSON object <c>{"list":[...]}</c>.</summary>
public sealed class StringList
{
    /// <summary>What an absent key reads as, spaces included; it reads as an empty list.</summary>
    public const string EmptyText = "{ \"list\": []}";

    public List<string> list = [];
}

namespace Kestrun.Game.Bots;

/// <summary>The names of <see cref="BotKind"/> as the tuning file and the command line write them, and which mind an id gets.</summary>
public static class BotKinds
{
    /// <summary>The accepted names, for messages.</summary>
    public const string Names = "classic|behaviour|mixed";

    /// <summary>Reads "classic", "behaviour" or "mixed", in any case; nothing else.</summary>
    public static bool TryParse(string? text, out BotKind kind)
    {
        switch (text?.ToUpperInvariant())
        {
            case "CLASSIC":
                kind = BotKind.Classic;
                return true;
            case "BEHAVIOUR":
                kind = BotKind.Behaviour;
                return true;
            case "MIXED":
                kind = BotKind.Mixed;
                return true;
            default:
                kind = BotKind.Classic;
                return false;
        }
    }

    /// <summary>The lower-case name, as <see cref="TryParse"/> reads it.</summary>
    public static string Name(BotKind kind) => kind switch
    {
        BotKind.Behaviour => "behaviour",
        BotKind.Mixed => "mixed",
        _ => "classic",
    };

    /// <summary>
    /// Whether the bot placed with <paramref name="id"/> gets the behaviour mind. In a mixed world the
    /// id's parity decides, with no random draw, so both kinds are in play whenever two bots are.
    /// </summary>
    public static bool UsesBehaviour(BotKind kind, int id) => kind switch
    {
        BotKind.Behaviour => true,
        BotKind.Mixed => id % 2 == 0,
        _ => false,
    };
}

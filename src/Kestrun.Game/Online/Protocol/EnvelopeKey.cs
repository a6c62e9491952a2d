namespace Kestrun.Game.Online.Protocol;

/// <summary>
/// The key string of the discovery envelope. Every peer of the protocol must hold the same one, so it
/// is a setting with the protocol's value as default. It never appears in text output.
/// </summary>
public sealed class EnvelopeKey
{
    /// <summary>Characters of a key: 32 ASCII characters give the 256-bit key, the first 16 the IV.</summary>
    public const int Length = 32;

    private const string ProtocolValue = "Wd5hYb8MnQ2rXe6KpL3tVz9GcA4sJf7U";

    private EnvelopeKey(string value) => Value = value;

    /// <summary>The value every client of the protocol holds.</summary>
    public static EnvelopeKey Default { get; } = new(ProtocolValue);

    public string Value { get; }

    /// <summary>A key from a setting; false with a reason (which never quotes the text) unless it is 32 printable ASCII characters.</summary>
    public static bool TryCreate(string? text, out EnvelopeKey key, out string problem)
    {
        key = Default;
        if (text is null || text.Length != Length)
        {
            problem = $"the envelope key must be {Length} ASCII characters";
            return false;
        }

        foreach (var c in text)
        {
            if (c is < '!' or > '~')
            {
                problem = "the envelope key must be printable ASCII without spaces";
                return false;
            }
        }

        key = new EnvelopeKey(text);
        problem = "";
        return true;
    }

    public override string ToString() => "EnvelopeKey(hidden)";
}

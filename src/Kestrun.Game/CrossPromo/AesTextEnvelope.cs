using Kestrun.Game.Online.Protocol;

namespace Kestrun.Game.CrossPromo;

/// <summary>
/// The sealed text form of every cross-promotion body, in both directions: the online envelope
/// (<see cref="HalvexSecurity"/>) with the promotion secret as its key.
/// </summary>
public sealed class AesTextEnvelope
{
    public const int SecretLength = EnvelopeKey.Length;

    private readonly EnvelopeKey key;

    /// <exception cref="ArgumentException">The secret is not 32 printable ASCII characters (AES-256 needs 32 key bytes).</exception>
    public AesTextEnvelope(string secret)
    {
        if (!EnvelopeKey.TryCreate(secret, out key, out var problem))
        {
            throw new ArgumentException(problem, nameof(secret));
        }
    }

    public static bool IsUsableSecret(string? secret) => EnvelopeKey.TryCreate(secret, out _, out _);

    /// <summary>The Base64 envelope of a non-empty text.</summary>
    public string Seal(string plainText) => HalvexSecurity.Seal(plainText, key);

    /// <summary>Opens an envelope from the peer; false for anything it cannot open. Never throws.</summary>
    public bool TryOpen(string? cipherText, out string plainText) => HalvexSecurity.TryOpen(cipherText, key, out plainText);
}

using System.Security.Cryptography;
using System.Text;

namespace Kestrun.Game.CrossPromo;

/// <summary>
/// AES-256-CBC with PKCS#7 padding, the key the UTF-8 bytes of a 32-character secret and the IV its
/// first 16 characters, then Base64: the same text form as the online envelope. The IV is fixed per
/// secret, so this hides a body from a casual look; it does not protect it.
/// </summary>
public sealed class AesTextEnvelope : ITextEnvelope
{
    public const int SecretLength = 32;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[] key;
    private readonly byte[] iv;

    /// <exception cref="ArgumentException">The secret is not 32 ASCII characters (AES-256 needs 32 key bytes).</exception>
    public AesTextEnvelope(string secret)
    {
        if (!IsUsableSecret(secret))
        {
            throw new ArgumentException("The secret must be 32 ASCII characters.", nameof(secret));
        }

        key = Encoding.ASCII.GetBytes(secret);
        iv = key[..16];
    }

    /// <summary>32 characters that are 32 UTF-8 bytes: longer characters would make a key AES refuses.</summary>
    public static bool IsUsableSecret(string? secret) =>
        secret is { Length: SecretLength } && secret.All(c => c is >= ' ' and <= '~');

    public string Seal(string plainText)
    {
        ArgumentException.ThrowIfNullOrEmpty(plainText);
        using var aes = Aes.Create();
        aes.Key = key;
        return Convert.ToBase64String(aes.EncryptCbc(Utf8.GetBytes(plainText), iv, PaddingMode.PKCS7));
    }

    public bool TryOpen(string? cipherText, out string plainText)
    {
        plainText = "";
        if (string.IsNullOrEmpty(cipherText))
        {
            return false;
        }

        var bytes = new byte[(cipherText.Length * 3 / 4) + 3];
        if (!Convert.TryFromBase64String(cipherText, bytes, out var length) || length == 0)
        {
            return false;
        }

        try
        {
            using var aes = Aes.Create();
            aes.Key = key;
            var text = Utf8.GetString(aes.DecryptCbc(bytes.AsSpan(0, length), iv, PaddingMode.PKCS7));
            plainText = text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
            return true;
        }
        catch (Exception e) when (e is CryptographicException or DecoderFallbackException)
        {
            return false;
        }
    }
}

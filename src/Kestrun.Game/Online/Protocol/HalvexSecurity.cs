using System.Security.Cryptography;
using System.Text;

namespace Kestrun.Game.Online.Protocol;

/// <summary>
/// The envelope of every discovery request and reply: AES-256-CBC with PKCS#7 padding, the key the
/// UTF-8 bytes of a 32-character string and the IV its first 16 characters, then Base64. The IV is
/// fixed, so the same text always gives the same envelope: this hides the text from a casual look,
/// it does not protect it.
/// </summary>
public static class HalvexSecurity
{
    /// <summary>What decryption gives for a text it cannot open.</summary>
    public const string KeyError = "keyError";

    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>The envelope of a text.</summary>
    /// <exception cref="ArgumentException">An empty text or key.</exception>
    public static string EncryptStringAES(string plainText, string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(plainText);
        ArgumentException.ThrowIfNullOrEmpty(key);
        var keyBytes = Encoding.UTF8.GetBytes(key);
        return Convert.ToBase64String(EncryptStringToBytes(plainText, keyBytes, IvOf(key)));
    }

    /// <summary>The text of an envelope, or <see cref="KeyError"/> when it does not open (wrong key, bad padding, truncated, not Base64).</summary>
    /// <exception cref="ArgumentException">An empty envelope or key.</exception>
    public static string DecryptStringAES(string cipherText, string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(cipherText);
        ArgumentException.ThrowIfNullOrEmpty(key);
        var bytes = new byte[(cipherText.Length * 3 / 4) + 3];
        if (!Convert.TryFromBase64String(cipherText, bytes, out var length))
        {
            // Bad Base64 is input like any other: it must not throw where the peer's text is read.
            return KeyError;
        }

        return DecryptStringFromBytes(bytes.AsSpan(0, length).ToArray(), Encoding.UTF8.GetBytes(key), IvOf(key));
    }

    /// <summary>The envelope with a key setting.</summary>
    public static string Seal(string plainText, EnvelopeKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return EncryptStringAES(plainText, key.Value);
    }

    /// <summary>Opens an envelope from a peer; false for anything that is not one made with the key. Never throws.</summary>
    public static bool TryOpen(string? cipherText, EnvelopeKey key, out string plainText)
    {
        ArgumentNullException.ThrowIfNull(key);
        plainText = "";
        if (string.IsNullOrEmpty(cipherText))
        {
            return false;
        }

        var text = DecryptStringAES(cipherText, key.Value);
        if (text == KeyError)
        {
            return false;
        }

        plainText = text;
        return true;
    }

    public static byte[] EncryptStringToBytes(string plainText, byte[] key, byte[] iv)
    {
        ArgumentException.ThrowIfNullOrEmpty(plainText);
        if (key is null || key.Length == 0)
        {
            throw new ArgumentException("The key is empty.", nameof(key));
        }

        if (iv is null || iv.Length == 0)
        {
            throw new ArgumentException("The IV is empty.", nameof(iv));
        }

        using var aes = Aes.Create();
        aes.Key = key;
        return aes.EncryptCbc(Utf8NoMark.GetBytes(plainText), iv, PaddingMode.PKCS7);
    }

    /// <summary>The text in the bytes, or <see cref="KeyError"/> when they do not decrypt.</summary>
    public static string DecryptStringFromBytes(byte[] cipherText, byte[] key, byte[] iv)
    {
        if (cipherText is null || cipherText.Length == 0)
        {
            throw new ArgumentException("The cipher text is empty.", nameof(cipherText));
        }

        if (key is null || key.Length == 0)
        {
            throw new ArgumentException("The key is empty.", nameof(key));
        }

        if (iv is null || iv.Length == 0)
        {
            throw new ArgumentException("The IV is empty.", nameof(iv));
        }

        try
        {
            using var aes = Aes.Create();
            aes.Key = key;
            var plain = aes.DecryptCbc(cipherText, iv, PaddingMode.PKCS7);
            var text = Utf8NoMark.GetString(plain);
            return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        }
        catch (CryptographicException)
        {
            return KeyError;
        }
    }

    private static byte[] IvOf(string key) => Encoding.UTF8.GetBytes(key.Length >= 16 ? key[..16] : key);
}

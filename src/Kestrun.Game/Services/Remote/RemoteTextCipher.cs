using System.Security.Cryptography;
using System.Text;

namespace Kestrun.Game.Services.Remote;

/// <summary>
/// The remote configuration's texts: Base64 of AES-256-CBC with PKCS#7 padding, the key the UTF-8
/// bytes of a 32-character text and the initialisation vector the bytes of its first 16 characters.
/// </summary>
/// <remarks>
/// The key is fixed and the vector derives from it, so this hides the texts from casual reading and
/// nothing more: it neither authenticates them nor keeps them from anyone who has the game. Messages
/// never carry the key.
/// </remarks>
public static class RemoteTextCipher
{
    public const string WrongKeyMessage = "Wrong Decryption Key";

    /// <summary>More than any configuration needs; a longer text is refused before it is decoded.</summary>
    public const int MaxTextLength = 256 * 1024;

    private const int KeyBytes = 32;
    private const int VectorChars = 16;

    /// <summary>Whether the text can serve as a key: exactly 32 bytes in UTF-8.</summary>
    public static bool IsUsableKey(string? key) => !string.IsNullOrEmpty(key) && Encoding.UTF8.GetByteCount(key) == KeyBytes && key.Length >= VectorChars;

    /// <exception cref="ArgumentException">
    /// An empty text or key (naming it), or <see cref="WrongKeyMessage"/> for anything that fails inside
    /// the decryption: not Base64, a bad padding, a key of the wrong size, a plain text that is not UTF-8.
    /// </exception>
    public static string Decrypt(string cipherText, string key)
    {
        if (string.IsNullOrEmpty(cipherText))
        {
            throw new ArgumentException("The text to decrypt is empty.", nameof(cipherText));
        }

        if (string.IsNullOrEmpty(key))
        {
            throw new ArgumentException("The key is empty.", nameof(key));
        }

        try
        {
            if (cipherText.Length > MaxTextLength || !IsUsableKey(key))
            {
                throw new CryptographicException();
            }

            using var aes = Create(key);
            var plain = aes.DecryptCbc(Convert.FromBase64String(cipherText), Vector(key), PaddingMode.PKCS7);
            return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(plain);
        }
        catch (Exception ex) when (ex is CryptographicException or FormatException or ArgumentException)
        {
            throw new ArgumentException(WrongKeyMessage, ex);
        }
    }

    /// <summary>Decrypts, or gives false and the reason; never throws.</summary>
    public static bool TryDecrypt(string? cipherText, string key, out string plainText, out string error)
    {
        try
        {
            plainText = Decrypt(cipherText ?? "", key);
            error = "";
            return true;
        }
        catch (ArgumentException ex)
        {
            plainText = "";
            error = ex.Message;
            return false;
        }
    }

    /// <summary>The text as the remote configuration holds it; what a publisher of settings runs.</summary>
    public static string Encrypt(string plainText, string key)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        if (!IsUsableKey(key))
        {
            throw new ArgumentException("The key must be 32 bytes in UTF-8.", nameof(key));
        }

        using var aes = Create(key);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(plainText), Vector(key), PaddingMode.PKCS7));
    }

    private static Aes Create(string key)
    {
        var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return aes;
    }

    private static byte[] Vector(string key) => Encoding.UTF8.GetBytes(key[..VectorChars]);
}

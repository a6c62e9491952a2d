/*
 * Holds RemoteTextCipher to texts made by another tool and to its error contract. The known
 * vectors run in both directions, so a mistake shared by Encrypt and Decrypt cannot cancel itself
 * out. The failure tests check that a wrong key and a damaged text end in the same message, while
 * empty arguments are reported by parameter name.
 */
using Kestrun.Game.Services.Remote;

namespace Kestrun.Game.Tests.Services;

public sealed class RemoteTextCipherTests
{
    private const string Key = GeneralGameConfig.DefaultSecurityKey;

    // Made with OpenSSL (aes-256-cbc, -K the key's bytes, -iv its first 16 bytes), not with the code under test.
    public static TheoryData<string, string> KnownVectors => new()
    {
        {
            "DrVbl74QZcC0XxX/Hs0PFCizv31JDrpdpbaIb9b19qIbzkMWz+iKgoaRdb+KMuJUoB/aHC8SQwzvTIOLU6yr48DTfRWEkrRkGamJeODnApLdt87tizIeJjBPcKhwjYQHQvEeqq8JZkAV+f1yAFiiyvGegmwsVI1Hb0X05/8RuI+/C1wStlGijKYUputsuEKY",
            """{"gameConfig":{"interstitialConfig":{"requestTime":5,"minShowTime":90,"minPlayTime":45.5,"showGaps":[2,3]},"rewardedConfig":{"showGaps":[1]}}}"""
        },
        { "/jXoq4eVVWQkEDSaQnsNRw==", "not json at all" },
        { "1QQZFm/jMKXOXX6pf+SMSQ==", "Ünïcödé ✓" },
    };

    /// <summary>
    /// The initialisation vector is taken from the key, so equal text and key give equal output and
    /// the cipher can be compared exactly. "Ünïcödé ✓" has 9 characters but 15 UTF-8 bytes, which
    /// padding brings to one block of 16.
    /// </summary>
    [Theory]
    [MemberData(nameof(KnownVectors))]
    public void KnownVectorsDecryptAndEncryptBothWays(string cipher, string plain)
    {
        Assert.Equal(plain, RemoteTextCipher.Decrypt(cipher, Key));
        Assert.Equal(cipher, RemoteTextCipher.Encrypt(plain, Key));
    }

    [Theory]
    [InlineData("ZZZZZZZZZZZZZZZZZZZZZZZZZZZZZZZZ")] // another key of the right size: the padding does not check out
    [InlineData("short")] // a key of the wrong size
    public void AnotherKeyIsAWrongDecryptionKey(string key)
    {
        var error = Assert.Throws<ArgumentException>(() => RemoteTextCipher.Decrypt("/jXoq4eVVWQkEDSaQnsNRw==", key));
        Assert.Equal(RemoteTextCipher.WrongKeyMessage, error.Message);
    }

    /// <summary>
    /// The shortened text is valid Base64 but decodes to 12 bytes, less than the 16 of an AES
    /// block. TryDecrypt reports the same reason as the exception, without throwing.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("/jXoq4eVVWQkEDSa")] // cut short: not a whole block
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")] // a whole block of noise
    public void ATextThatIsNoCipherIsAWrongDecryptionKey(string text)
    {
        var error = Assert.Throws<ArgumentException>(() => RemoteTextCipher.Decrypt(text, Key));
        Assert.Equal(RemoteTextCipher.WrongKeyMessage, error.Message);
        Assert.False(RemoteTextCipher.TryDecrypt(text, Key, out _, out var reason));
        Assert.Equal(RemoteTextCipher.WrongKeyMessage, reason);
    }

    [Fact]
    public void AnEmptyTextOrKeyIsNamed()
    {
        Assert.Equal("cipherText", Assert.Throws<ArgumentException>(() => RemoteTextCipher.Decrypt("", Key)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentException>(() => RemoteTextCipher.Decrypt("/jXoq4eVVWQkEDSaQnsNRw==", "")).ParamName);
    }

    [Fact]
    public void TheShippedLayerSettingsOpenWithTheBuiltInKey()
    {
        var json = RemoteTextCipher.Decrypt(RemoteSettingsConfig.DefaultSettingsText, Key);
        Assert.Contains("\"interstitialRequestWaitIntervals\":[1,15,30]", json, StringComparison.Ordinal);
    }
}

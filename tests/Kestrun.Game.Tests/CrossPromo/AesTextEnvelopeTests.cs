/*
 * Pins the AES text envelope to a known ciphertext, then checks the round trip and the refusals. A
 * failed opening is reported by a false result and an empty text, not by an exception.
 */
using Kestrun.Game.CrossPromo;

namespace Kestrun.Game.Tests.CrossPromo;

public sealed class AesTextEnvelopeTests
{
    private const string Secret = "0123456789abcdef0123456789abcdef";

    // Made with: printf '{"status":"FILL"}' | openssl enc -aes-256-cbc -K <hex of the secret> -iv <hex of its first 16 characters> -base64 -A
    private const string KnownEnvelope = "Q/2dg5x3K+fjVo9Q4qCi5v2E97c3585gXQAkaZXkT7M=";

    [Fact]
    public void SealsAsOpensslDoesAndOpensWhatItSealed()
    {
        var envelope = new AesTextEnvelope(Secret);

        Assert.Equal(KnownEnvelope, envelope.Seal("{\"status\":\"FILL\"}"));
        Assert.True(envelope.TryOpen(KnownEnvelope, out var text));
        Assert.Equal("{\"status\":\"FILL\"}", text);
        Assert.True(envelope.TryOpen(envelope.Seal("ğüşİ – ✓"), out var unicode));
        Assert.Equal("ğüşİ – ✓", unicode);
    }

    /// <summary>
    /// The shortened envelope keeps 40 Base64 characters, or 30 bytes, which is not a whole number
    /// of 16-byte AES blocks. The last entry is well formed but sealed under a different secret.
    /// </summary>
    public static TheoryData<string?> Unopenable => [null, "", "not base64!", "QUJD", KnownEnvelope[..^4], new AesTextEnvelope("ffffffffffffffffffffffffffffffff").Seal("{\"status\":\"FILL\"}")];

    [Theory]
    [MemberData(nameof(Unopenable))]
    public void AnythingElseDoesNotOpenAndDoesNotThrow(string? cipherText)
    {
        Assert.False(new AesTextEnvelope(Secret).TryOpen(cipherText, out var text));
        Assert.Equal("", text);
    }
}

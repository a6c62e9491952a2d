/*
 * Checks that HalvexSecurity turns text into the base64 that OpenSSL gives for the same key and
 * IV, and that opening reverses it. Fixed vectors come from outside the code, because a round trip
 * alone would still pass if sealing and opening shared a mistake. The remaining tests cover
 * refusals: opening reports failure by return value, while sealing empty input throws.
 */
using Kestrun.Engine.Serialization;
using Kestrun.Game.Online.Protocol;

namespace Kestrun.Game.Tests.Online;

public sealed class EnvelopeTests
{
    /// <summary>
    /// Must equal the value behind EnvelopeKey.Default, since the tests mix both. The vectors
    /// depend on it too, so a change here means generating them again.
    /// </summary>
    private const string Key = "Wd5hYb8MnQ2rXe6KpL3tVz9GcA4sJf7U";

    // Made independently with OpenSSL (key = the key string's bytes, IV = its first 16 characters):
    //   K=Wd5hYb8MnQ2rXe6KpL3tVz9GcA4sJf7U
    //   printf %s "$TEXT" | openssl enc -aes-256-cbc -K $(printf %s "$K" | xxd -p | tr -d '\n') \
    //     -iv $(printf %s "${K:0:16}" | xxd -p | tr -d '\n') -base64 -A
    public static TheoryData<string, string> OpenSslVectors => new()
    {
        { """{"gameName":"Kestrun","udid":"abc","version":"1.0"}""", "4K0Aczk7RZKydcUT2YyWauIHpytJaCk2Mu55JAn4eX5ZJqjsAdA/OAyrtYv7PZOOrGu+dhomEnYgdzSAtfgDOQ==" },
        { "héllo", "EA0fbxzDstEwz+A/DtRfrA==" },
    };

    [Theory]
    [MemberData(nameof(OpenSslVectors))]
    public void Sealing_matches_an_independent_encryption_and_opens_back(string text, string envelope)
    {
        Assert.Equal(envelope, HalvexSecurity.EncryptStringAES(text, Key));
        // Seal with the default key must give the same text as the explicit key, which ties the
        // two entry points together.
        Assert.Equal(envelope, HalvexSecurity.Seal(text, EnvelopeKey.Default));
        Assert.Equal(text, HalvexSecurity.DecryptStringAES(envelope, Key));
    }

    [Fact]
    public void A_byte_order_mark_in_front_of_the_text_is_dropped_when_opening()
    {
        // printf '\xef\xbb\xbfhi' | openssl enc … (as above)
        Assert.Equal("hi", HalvexSecurity.DecryptStringAES("ND2ZwAv4IA4SP9s3jI1HfQ==", Key));
    }

    [Theory]
    [InlineData("EA0fbxzDstEwz+A/DtRfrA==", "Ab5hYb8MnQ2rXe6KpL3tVz9GcA4sJf7U")] // another key: the padding check fails
    [InlineData("EA0fbxzDstEwz+A/DtRf", Key)] // truncated
    [InlineData("not base64 at all!", Key)]
    [InlineData("AAAA", Key)] // shorter than a block
    public void What_does_not_open_gives_keyError_and_never_throws(string envelope, string key)
    {
        Assert.Equal(HalvexSecurity.KeyError, HalvexSecurity.DecryptStringAES(envelope, key));
        // The first row's envelope is sound and does open under the default key, so `key == Key`
        // exempts it; the other rows must fail here as well.
        Assert.False(HalvexSecurity.TryOpen(envelope, EnvelopeKey.Default, out _) && key == Key);
    }

    [Theory]
    [InlineData("", Key, "plainText")]
    [InlineData("x", "", "key")]
    public void Empty_input_to_seal_is_refused_naming_the_parameter(string text, string key, string parameter)
    {
        var ex = Assert.Throws<ArgumentException>(() => HalvexSecurity.EncryptStringAES(text, key));
        Assert.Equal(parameter, ex.ParamName);
        // Opening differs from sealing: empty or null input returns false instead of throwing.
        Assert.False(HalvexSecurity.TryOpen("", EnvelopeKey.Default, out _));
        Assert.False(HalvexSecurity.TryOpen(null, EnvelopeKey.Default, out _));
    }

    [Fact]
    public void A_record_travels_through_the_envelope()
    {
        var data = new ServerListResponse.Data { servers = ["http://127.0.0.1:9001"], token = "t" };
        var envelope = HalvexSecurity.Seal(JsonRecords.Serialize(data), EnvelopeKey.Default);
        Assert.True(HalvexSecurity.TryOpen(envelope, EnvelopeKey.Default, out var text));
        Assert.Equal("""{"servers":["http://127.0.0.1:9001"],"token":"t"}""", text);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("short")]
    [InlineData("Wd5hYb8MnQ2rXe6KpL3tVz9GcA4sJf7 ")]
    [InlineData("Wd5hYb8MnQ2rXe6KpL3tVz9GcA4sJf7UX")]
    public void A_key_setting_must_be_32_printable_characters_and_is_never_shown(string? text)
    {
        // The rows fail in different ways: null, 5 characters, 32 with a trailing space, and 33.
        // The third shows that the right length is not enough.
        Assert.False(EnvelopeKey.TryCreate(text, out var key, out var problem));
        // A refused setting still hands back the default key instance, so the out value is usable
        // after a false result.
        Assert.Same(EnvelopeKey.Default, key);
        Assert.DoesNotContain(Key, problem, StringComparison.Ordinal);
        Assert.DoesNotContain(Key, EnvelopeKey.Default.ToString(), StringComparison.Ordinal);
        Assert.True(EnvelopeKey.TryCreate(Key, out var same, out _));
        Assert.Equal(Key, same.Value);
    }
}

/*
 * Tests that TokenService redeems a token once, only for the kind and holder it was issued for,
 * only within its lifetime, and refuses altered ones. The tests share one key and use a ManualTime
 * clock, so expiry is reached without waiting.
 */
using System.Text;
using Kestrun.Server.Admission;
using Kestrun.Server.Tests.Support;

namespace Kestrun.Server.Tests;

public sealed class TokenServiceTests
{
    /// <summary>
    /// Shared by Forgeries and the theory that uses it: under differing keys the edited tokens
    /// could be refused for the key alone.
    /// </summary>
    private static readonly byte[] Key = Encoding.ASCII.GetBytes("0123456789abcdef0123456789abcdef");

    [Fact]
    public void A_token_is_redeemed_once_for_what_it_was_made_for()
    {
        var time = new ManualTime();
        var tokens = new TokenService(Key, time, TimeSpan.FromSeconds(30));
        var token = tokens.Issue(TokenKind.Admission, "device-1");
        // The two wrong attempts come first on purpose: the later success shows that a refusal
        // does not use the token up.
        Assert.False(tokens.TryRedeem(token, TokenKind.Session, "device-1", out var problem));
        Assert.Equal("wrong kind", problem);
        Assert.False(tokens.TryRedeem(token, TokenKind.Admission, "device-2", out problem));
        Assert.Equal("bound elsewhere", problem);
        Assert.True(tokens.TryRedeem(token, TokenKind.Admission, "device-1", out _));
        Assert.False(tokens.TryRedeem(token, TokenKind.Admission, "device-1", out problem));
        Assert.Equal("already used", problem);
    }

    [Fact]
    public void An_expired_token_is_refused_and_a_fresh_one_still_works()
    {
        var time = new ManualTime();
        var tokens = new TokenService(Key, time, TimeSpan.FromSeconds(30));
        var old = tokens.Issue(TokenKind.Session, "server-a");
        // One second past the 30 second lifetime. The token issued after this step still redeems,
        // so the refusal belongs to the old token's age.
        time.Advance(TimeSpan.FromSeconds(31));
        Assert.False(tokens.TryRedeem(old, TokenKind.Session, "server-a", out var problem));
        Assert.Equal("expired", problem);
        Assert.True(tokens.TryRedeem(tokens.Issue(TokenKind.Session, "server-a"), TokenKind.Session, "server-a", out _));
    }

    public static TheoryData<string> Forgeries()
    {
        // Edits a genuine token field by field and leaves its last part unchanged, so that part no
        // longer matches the rest. The other cases are a token made with another key, a truncated
        // one and malformed text, up to 2000 dots, which split into 2001 empty parts.
        var genuine = new TokenService(Key, new ManualTime(), TimeSpan.FromSeconds(30)).Issue(TokenKind.Admission, "device-1");
        var parts = genuine.Split('.');
        var later = (long.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) + 3_600_000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return
        [
            string.Join('.', parts[0], later, parts[2], parts[3], parts[4]), // a longer life
            string.Join('.', parts[0], parts[1], parts[2], "ZGV2aWNlLTI", parts[4]), // another device
            new TokenService(Encoding.ASCII.GetBytes("another key of 32 bytes, exactly"), new ManualTime(), TimeSpan.FromSeconds(30)).Issue(TokenKind.Admission, "device-1"),
            genuine[..^2],
            "",
            "a.b.c",
            "1.2.3.4.5",
            new string('.', 2000),
        ];
    }

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void Changed_or_foreign_tokens_are_refused(string token)
    {
        var tokens = new TokenService(Key, new ManualTime(), TimeSpan.FromSeconds(30));
        // Only the refusal matters, since the reason differs by case. Malformed text must give
        // false, not an exception.
        Assert.False(tokens.TryRedeem(token, TokenKind.Admission, "device-1", out _));
    }
}

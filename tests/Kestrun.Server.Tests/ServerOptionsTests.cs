/*
 * Checks how ServerOptions.TryParse turns command line flags and environment values into server
 * options, or into a refusal with a reason. The environment reaches it as a lookup function, so
 * each test supplies its own values. Accepted input is judged by the options returned, refused
 * input by the problem text, which must not repeat a secret.
 */
using Kestrun.Server.Hosting;

namespace Kestrun.Server.Tests;

public sealed class ServerOptionsTests
{
    [Fact]
    public void No_flags_give_one_machine_with_the_list_on_9000()
    {
        Assert.True(ServerOptions.TryParse([], _ => null, out var options, out _));
        Assert.Equal((ServerRole.All, 9000, 9001, null), (options.Role, options.ListPort, options.GamePort, options.Redis));
    }

    /// <summary>
    /// A lone --port lacks its value, and --role 1 shows that a role must be given by name, not
    /// number. --role game and --promo-catalogue name valid choices but are refused because what
    /// they depend on is absent; the tests below supply it and both are accepted.
    /// </summary>
    [Theory]
    [InlineData("--port", "70000")]
    [InlineData("--list-port", "-1")]
    [InlineData("--role", "boss")]
    [InlineData("--role", "1")]
    [InlineData("--threads", "0")]
    [InlineData("--area", "2")]
    [InlineData("--players", "1")]
    [InlineData("--players", "100")]
    [InlineData("--public-url", "ftp://x")]
    [InlineData("--public-url", "http://x/path")]
    [InlineData("--redis", "nohostport")]
    [InlineData("--token-key", "short")]
    [InlineData("--envelope-key", "too short")]
    [InlineData("--bogus", "1")]
    [InlineData("--port")]
    [InlineData("--role", "game")]
    [InlineData("--promo-catalogue", "catalogue.json")]
    [InlineData("--analytics-dir", "")]
    [InlineData("--remote-config", "")]
    [InlineData("--bots", "smart")]
    public void Bad_flags_are_refused_with_a_reason(params string[] args)
    {
        Assert.False(ServerOptions.TryParse(args, _ => null, out _, out var problem));
        Assert.NotEmpty(problem);
    }

    [Theory]
    [InlineData("classic", Kestrun.Game.Bots.BotKind.Classic)]
    [InlineData("behaviour", Kestrun.Game.Bots.BotKind.Behaviour)]
    [InlineData("mixed", Kestrun.Game.Bots.BotKind.Mixed)]
    public void The_rooms_bot_kind_is_named_by_its_flag(string name, Kestrun.Game.Bots.BotKind kind)
    {
        Assert.True(ServerOptions.TryParse(["--bots", name], _ => null, out var options, out var problem), problem);
        Assert.Equal(kind, options.Bots);
    }

    [Fact]
    public void The_collector_and_the_remote_configuration_are_named_by_their_flags()
    {
        Assert.True(ServerOptions.TryParse(["--analytics-dir", "data", "--remote-config", "remote.json"], _ => null, out var options, out _));
        Assert.Equal(("data", "remote.json"), (options.AnalyticsFolder, options.RemoteConfigFile));
    }

    [Fact]
    public void Keys_may_come_from_the_environment_and_are_never_echoed()
    {
        // 24 bytes make 32 base64 characters, which must come back as a 24-byte key. The lookup
        // answers for that one name only, and no flag carries the key.
        var key = Convert.ToBase64String(new byte[24]);
        Assert.True(ServerOptions.TryParse(["--role", "game", "--redis", "r:6379"], name => name == "KESTRUN_TOKEN_KEY" ? key : null, out var options, out _));
        Assert.Equal(24, options.TokenKey!.Length);
        Assert.False(ServerOptions.TryParse([], name => name == "KESTRUN_ENVELOPE_KEY" ? "secret-but-wrong-length" : null, out _, out var problem));
        Assert.DoesNotContain("secret", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void The_promotion_catalogue_takes_its_key_and_secret_from_the_environment_only()
    {
        var environment = new Dictionary<string, string> { ["KESTRUN_PROMO_API_KEY"] = new string('k', 32), ["KESTRUN_PROMO_API_SECRET"] = "secret-but-wrong-length" };
        Assert.False(ServerOptions.TryParse(["--promo-catalogue", "c.json"], name => environment.GetValueOrDefault(name), out _, out var problem));
        Assert.DoesNotContain("secret-but", problem, StringComparison.Ordinal);

        // The lookup reads the dictionary when it is called, so replacing this one entry is enough
        // to turn the refusal above into a success with the same flags.
        environment["KESTRUN_PROMO_API_SECRET"] = new string('s', 32);
        Assert.True(ServerOptions.TryParse(["--promo-catalogue", "c.json"], name => environment.GetValueOrDefault(name), out var options, out _));
        Assert.Equal(("c.json", new string('k', 32), new string('s', 32)), (options.PromoCatalogue, options.PromoApiKey, options.PromoApiSecret));
        // The same variables without the flag leave the key unset: they count only when a
        // catalogue is named.
        Assert.True(ServerOptions.TryParse([], name => environment.GetValueOrDefault(name), out var without, out _));
        Assert.Null(without.PromoApiKey);
    }
}

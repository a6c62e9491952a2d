/*
 * Pins how TextFormat.Format puts one number into a localized text. {0} is filled wherever it
 * occurs and doubled braces become single ones, while a text that cannot be formatted comes back
 * unchanged with one log entry. A null text gives an empty string, and the log may be left out.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Game.Frontend.Localization;

namespace Kestrun.Game.Tests.Frontend.Localization;

public sealed class TextFormatTests
{
    [Theory]
    [InlineData("I just captured {0} cells!", "I just captured 1234 cells!", false)]
    [InlineData("Вас ждут игроки онлайн: {0}!", "Вас ждут игроки онлайн: 1234!", false)]
    [InlineData("{0} and {0} again", "1234 and 1234 again", false)]
    [InlineData("No value here", "No value here", false)]
    [InlineData("Braces {{0}} kept", "Braces {0} kept", false)]
    [InlineData("{1} players waiting", "{1} players waiting", true)]
    [InlineData("Capture {0 cells", "Capture {0 cells", true)]
    [InlineData("Stray } brace {0}", "Stray } brace {0}", true)]
    [InlineData("{zero} cells", "{zero} cells", true)]
    [InlineData("", "", false)]
    public void FillsTheValueAndShowsABrokenTextAsItStands(string text, string expected, bool logged)
    {
        var log = new MemoryLog();

        // The value goes in as plain digits, so 1234 must not turn into 1,234.
        Assert.Equal(expected, TextFormat.Format(text, 1234, log));
        Assert.Equal(logged, log.Entries.Count == 1);
    }

    [Fact]
    public void NullTextIsBlankAndAMissingLogIsNoFault()
    {
        Assert.Equal("", TextFormat.Format(null, 5));
        Assert.Equal("{1}", TextFormat.Format("{1}", 5, log: null));
    }
}

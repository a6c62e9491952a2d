/*
 * Checks how a notify-send command line is built and how the program is found on the search path.
 * No process is started: NotifySendCommand.For returns a start info whose fields are compared, and
 * ExecutableSearch.Find runs against a temporary folder tree. The argument order matters to both
 * command tests: app name, end-of-options mark, title, body.
 */
using Kestrun.Engine.Platform;

namespace Kestrun.Engine.Tests.Platform;

public sealed class NotifySendCommandTests
{
    public static TheoryData<string, string, string, string> Texts => new()
    {
        // title, body → the title and body notify-send gets
        { "Kestrun", "A new skin", "Kestrun", "A new skin" },
        { "--help", "$(rm -rf ~); `id` | tee", "--help", "$(rm -rf ~); `id` | tee" },
        { "tab\there\u0007", "line one\nline two\r\u001b[31m", "tab here", "line one\nline two [31m" },
        { "bold", "<b>big</b> & <a href=\"x\">link</a>", "bold", "&lt;b&gt;big&lt;/b&gt; &amp; &lt;a href=\"x\"&gt;link&lt;/a&gt;" },
        { "fox 🦊", "lone \ud83e end", "fox 🦊", "lone \ufffd end" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TitleAndBodyAreSeparateArgumentsAfterTheEndOfOptions(string title, string body, string givenTitle, string givenBody)
    {
        var info = NotifySendCommand.For("/usr/bin/notify-send", "Kestrun", title, body);

        Assert.False(info.UseShellExecute);
        Assert.Equal("/usr/bin/notify-send", info.FileName);
        Assert.Equal("", info.Arguments);
        // The "--" must come before the title, or a title such as "--help" would be read as an
        // option.
        Assert.Equal(["--app-name=Kestrun", "--", givenTitle, givenBody], info.ArgumentList);
    }

    [Fact]
    public void LongTextsAreCut()
    {
        var info = NotifySendCommand.For("/usr/bin/notify-send", "Kestrun", new string('t', 1000), new string('b', 10_000));

        Assert.Equal(NotifySendCommand.MaxTitleChars, info.ArgumentList[2].Length);
        Assert.Equal(NotifySendCommand.MaxBodyChars, info.ArgumentList[3].Length);
    }

    [Fact]
    public void OnlyExecutableFilesInAbsoluteFoldersAreFound()
    {
        var root = Directory.CreateTempSubdirectory("kestrun-path-");
        try
        {
            var plain = Directory.CreateDirectory(Path.Combine(root.FullName, "plain")).FullName;
            var tools = Directory.CreateDirectory(Path.Combine(root.FullName, "tools")).FullName;
            File.WriteAllText(Path.Combine(plain, "notify-send"), "not executable");
            var program = Path.Combine(tools, "notify-send");
            File.WriteAllText(program, "#!/bin/sh\n");
            // SetUnixFileMode throws on Windows, so the execute bit is set only elsewhere.
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }

            var path = string.Join(Path.PathSeparator, ".", "", "relative/tools", plain, tools);
            // Without execute bits to tell them apart, Windows takes the first match, in plain;
            // elsewhere that file is passed over for the one in tools.
            Assert.Equal(OperatingSystem.IsWindows() ? Path.Combine(plain, "notify-send") : program, ExecutableSearch.Find("notify-send", path));
            Assert.Null(ExecutableSearch.Find("notify-send", string.Join(Path.PathSeparator, ".", "relative")));
            // Joined to plain, this name would lead to the real program in tools, so null shows
            // that a name with folders in it is refused.
            Assert.Null(ExecutableSearch.Find("../tools/notify-send", path));
            Assert.Null(ExecutableSearch.Find("notify-send", null));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}

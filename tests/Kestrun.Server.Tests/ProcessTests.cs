/*
 * Runs the server assembly in a dotnet process of its own and judges it from outside, by its error
 * output, its exit code and what a connected client hears. Start launches it with both outputs
 * redirected, ListLine finds the list address in the log, and Kill sends the signal through libc.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Kestrun.Game.Online.Protocol;
using Kestrun.Server.Hosting;
using Kestrun.Server.Tests.Support;

namespace Kestrun.Server.Tests;

/// <summary>The server executable itself, as the README starts it.</summary>
public sealed partial class ProcessTests
{
    private static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(typeof(ServerHost).Assembly.Location);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start)!;
    }

    [Fact]
    public async Task SIGTERM_closes_the_players_with_a_reason_and_the_process_exits_0()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return; // no SIGTERM to send
        }

        // Port 0 lets the system pick free ports, so the address is known only from the log line
        // read below.
        using var server = Start("--host", "127.0.0.1", "--list-port", "0", "--port", "0", "--log", "plain");
        // Drained without being awaited: a redirected pipe that nobody reads fills up and would
        // block the server's writes.
        _ = server.StandardOutput.ReadToEndAsync();
        try
        {
            Uri? list = null;
            // ReadLineAsync gives null once the stream ends, so a server that exits during
            // start-up fails the assertion below instead of hanging the loop.
            while (list is null && await server.StandardError.ReadLineAsync() is { } line)
            {
                if (ListLine().Match(line) is { Success: true } match)
                {
                    list = new Uri(match.Groups[1].Value);
                }
            }

            Assert.NotNull(list);
            await using var ann = await ProtocolClient.JoinAsync(list, "Ann");
            // A received Move shows that the game is streaming to Ann before the signal goes out.
            await ann.WaitForAsync(EventType.Move);

            // 15 is SIGTERM, and kill returns 0 when the signal was sent. Process.Kill would end
            // the process on the spot, with no chance to close the players. The client then
            // expects 1001, the WebSocket code for an endpoint going away.
            Assert.Equal(0, Kill(server.Id, 15));
            Assert.Equal(1001, await ann.ClosedAsync(15));
            Assert.Contains("shutting down", ann.CloseReason, StringComparison.Ordinal);
            await server.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(20)).Token);
            Assert.Equal(0, server.ExitCode);
        }
        finally
        {
            // Reached with the process still running when an assertion or a wait above failed; it
            // must not outlive the test.
            if (!server.HasExited)
            {
                server.Kill();
            }
        }
    }

    [Theory]
    [InlineData("--port", "nine")]
    [InlineData("--role", "game")]
    [InlineData("--area", "3", "--players", "99")]
    public async Task Bad_arguments_exit_2_with_one_line(params string[] args)
    {
        using var server = Start(args);
        var error = await server.StandardError.ReadToEndAsync();
        await server.WaitForExitAsync();
        Assert.Equal(2, server.ExitCode);
        // Empty entries are removed, so the line's own newline does not count as a second line,
        // while a stack trace would fail here.
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [GeneratedRegex("server list on (http://[^ ]+)")]
    private static partial Regex ListLine();
}

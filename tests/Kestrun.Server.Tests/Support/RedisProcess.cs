/*
 * Runs a redis-server child process and gives tests its address. StartAsync picks a port, launches
 * the server and probes it until a TCP connection succeeds, so a returned instance is already
 * listening. The caller owns it and must dispose it to end the process.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Kestrun.Server.Tests.Support;

/// <summary>A real redis-server on a free loopback port, for the test's life; nothing is saved.</summary>
internal sealed class RedisProcess : IDisposable
{
    private readonly Process process;

    private RedisProcess(Process process, int port)
    {
        this.process = process;
        Endpoint = $"127.0.0.1:{port}";
    }

    public string Endpoint { get; }

    public static async Task<RedisProcess> StartAsync()
    {
        var port = FreePort();
        var start = new ProcessStartInfo("redis-server", ["--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException("redis-server is not installed (.ci/run installs it; apt-get install redis-server).", ex);
        }

        // Redirected output has to be drained, or the server would block once a pipe filled up.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Up to 100 probes with 50 ms after each refusal, so about five seconds before giving up.
        for (var i = 0; i < 100; i++)
        {
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync(IPAddress.Loopback, port);
                return new RedisProcess(process, port);
            }
            catch (SocketException)
            {
                await Task.Delay(50);
            }
        }

        process.Kill();
        throw new InvalidOperationException("redis-server did not start listening.");
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }

        process.Dispose();
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system choose, and the number is known only after Start. The listener
        // closes on return, which frees the port for redis-server.
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}

/*
 * Starts a server from the command line and environment, prints the addresses it listens on to
 * standard error and waits for shutdown. The exit code is 2 when the options are at fault, 1 when
 * the start fails for another expected reason and 0 after a normal stop.
 */
using Kestrun.Game.World;
using Kestrun.Server.Hosting;

if (!ServerOptions.TryParse(args, Environment.GetEnvironmentVariable, out var options, out var problem))
{
    await Console.Error.WriteLineAsync($"Kestrun.Server: {problem} ({ServerOptions.Usage})");
    return 2;
}

// Declared outside the try, so the handlers below cover the start alone and not failures while
// running.
ServerHost host;
try
{
    host = await ServerHost.StartAsync(options);
}
catch (TuningException ex) when (options.Area is not null || options.Players is not null)
{
    // The shipped tuning is checked on its own by the tests, so the sizes given are at fault.
    await Console.Error.WriteLineAsync($"Kestrun.Server: --area and --players cannot give a playable world: {ex.Message} ({ServerOptions.Usage})");
    return 2;
}
catch (Exception ex) when (ex is TuningException or DirectoryNotFoundException or IOException or StackExchange.Redis.RedisConnectionException)
{
    await Console.Error.WriteLineAsync($"Kestrun.Server: cannot start: {ex.Message}");
    return 1;
}

await using (host)
{
    if (host.ListAddress is { } list)
    {
        Console.Error.WriteLine($"Kestrun.Server: server list on {list}");
    }

    if (host.GameAddress is { } game)
    {
        Console.Error.WriteLine($"Kestrun.Server: game server on {game}");
    }

    await host.WaitForShutdownAsync();
}

return 0;

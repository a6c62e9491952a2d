using System.Diagnostics;
using System.Reflection;

namespace Kestrun.Desktop.Tests;

/// <summary>Runs the built desktop host as a child process (GLFW wants its own main thread).</summary>
public static class DesktopProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>The host's assembly, as recorded by the build from the project reference.</summary>
    public static string AssemblyPath
    {
        get
        {
            var recorded = typeof(DesktopProcess).Assembly
                .GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == "DesktopHostAssembly")?.Value;
            Assert.False(string.IsNullOrEmpty(recorded), "The build did not record where the desktop host is.");
            Assert.True(File.Exists(recorded), $"The desktop host was not built at {recorded}.");
            return recorded!;
        }
    }

    /// <summary>
    /// Runs the host with the arguments; the environment changes apply to the child only. An
    /// <paramref name="assembly"/> of a copy (see <see cref="CopyTo"/>) runs that copy instead of the built host.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? assembly = null)
    {
        var start = StartInfo(assembly ?? AssemblyPath);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                if (value is null)
                {
                    start.Environment.Remove(name);
                }
                else
                {
                    start.Environment[name] = value;
                }
            }
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The desktop host did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The desktop host did not finish within {Timeout.TotalSeconds} s.");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    /// <summary>Copies the built host's folder into <paramref name="folder"/>; returns the copy's assembly.</summary>
    public static string CopyTo(string folder)
    {
        var source = Path.GetDirectoryName(AssemblyPath)!;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(target, File.GetUnixFileMode(file));
            }
        }

        return Path.Combine(folder, Path.GetFileName(AssemblyPath));
    }

    private static ProcessStartInfo StartInfo(string assembly)
    {
        // The app host sits beside the assembly; without it, the muxer runs the assembly.
        var appHost = Path.Combine(Path.GetDirectoryName(assembly)!, Path.GetFileNameWithoutExtension(assembly) + (OperatingSystem.IsWindows() ? ".exe" : ""));
        var start = File.Exists(appHost)
            ? new ProcessStartInfo(appHost)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { ArgumentList = { assembly } };
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.WorkingDirectory = Path.GetDirectoryName(assembly)!;
        return start;
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{Stdout}\n--- stderr ---\n{Stderr}";
    }
}

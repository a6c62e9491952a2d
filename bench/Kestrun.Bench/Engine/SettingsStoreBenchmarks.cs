using BenchmarkDotNet.Attributes;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Storage;

namespace Kestrun.Bench.Engine;

/// <summary>
/// What a score change costs the thread that makes it with the settings file behind it: the change
/// alone (the file is written behind) against the change and the wait for the disk.
/// </summary>
[MemoryDiagnoser]
public class SettingsStoreBenchmarks
{
    private string folder = "";
    private FileKeyValueStore store = null!;
    private int score;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("kestrun-bench-").FullName;
        store = FileKeyValueStore.InFolder(folder, new MemoryLog());
        for (var i = 0; i < 40; i++)
        {
            store.SetInt($"Record{i}", i);
        }

        store.SetString("PlayerName", "Kestrunia");
        store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void ScoreChange() => store.SetInt("LastScore", ++score);

    [Benchmark]
    public void ScoreChangeWaitingForTheDisk()
    {
        store.SetInt("LastScore", ++score);
        store.Flush();
    }
}

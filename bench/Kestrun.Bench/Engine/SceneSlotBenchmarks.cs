using BenchmarkDotNet.Attributes;
using Kestrun.Engine.Scenes;

namespace Kestrun.Bench.Engine;

/// <summary>
/// What the class-wide names cost on the per-frame paths: a unit reads an instance and raises a
/// class-wide event at every cell centre, and every hook checks the current scene.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SceneSlotBenchmarks
{
    private static readonly SceneSlot<object> Instance = new();
    private static readonly SceneEvent<Action<int>> Raised = new();

    private readonly Scene scene = new();
    private Scene.EnterScope entered;
    private int heard;

    [GlobalSetup]
    public void Setup()
    {
        Instance.Set(scene, new object());
        entered = scene.Enter();
        Raised.Add(v => heard += v);
    }

    [GlobalCleanup]
    public void Cleanup() => entered.Dispose();

    [Benchmark]
    public object? ReadInstance() => Instance.Current;

    [Benchmark]
    public int RaiseEvent()
    {
        Raised.Current?.Invoke(1);
        return heard;
    }

    [Benchmark]
    public void EnterAndLeave()
    {
        using var scope = scene.Enter();
    }
}

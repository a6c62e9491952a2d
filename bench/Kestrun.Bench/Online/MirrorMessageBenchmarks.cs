using BenchmarkDotNet.Attributes;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Serialization;
using Kestrun.Game.Bots;
using Kestrun.Game.Online;
using Kestrun.Game.Online.Protocol;

namespace Kestrun.Bench.Online;

/// <summary>
/// A headless client handling server messages into its mirror: a full 70 × 40 view of a busy grid
/// (the first view after a join, the largest a client gets), an update of a few changed cells, and
/// the moves of eight players in view.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MirrorMessageBenchmarks
{
    private HeadlessOnlineClient client = null!;
    private string fullView = "";
    private string fewCells = "";
    private string moves = "";

    [GlobalSetup]
    public void Setup()
    {
        client = HeadlessOnlineClient.Build(new Scene(1, new MemoryLog()), BotMatch.ShippedTuning(), "http://127.0.0.1:1");
        using (client.Scene.Enter())
        {
            client.Mirror.InitializeServerInfo(100, 12);
        }

        var cells = new int[100 * 100];
        for (var i = 0; i < cells.Length; i++)
        {
            // Bands of bases and trails, as a grid looks after a few minutes.
            cells[i] = (i / 7 % 5) switch { 0 => 103, 1 => 205, 2 => 108, _ => 500 };
        }

        fullView = JsonRecords.Serialize(new ViewportEvent { clock = 9, viewport = ViewportCodec.Encode(cells, 100, 20, 20, 70, 40) });
        fewCells = JsonRecords.Serialize(new ViewportEvent { clock = 9, viewport = new ViewportInfo { x = 40, y = 40, w = 6, h = 1, area = [3, 0, 3, 1], map = [203, 500] } });
        moves = JsonRecords.Serialize(new MoveEvent
        {
            clock = 9,
            players = [.. Enumerable.Range(1, 8).Select(i => new ViewportPlayerInfo { id = i, direction = 1, x = 30 + i, y = 30 })],
        });
    }

    [Benchmark]
    public void FullView() => Handle(fullView);

    [Benchmark]
    public void FewCells() => Handle(fewCells);

    [Benchmark]
    public void Moves() => Handle(moves);

    private void Handle(string message)
    {
        using (client.Scene.Enter())
        {
            client.Bot.HandleMessage(message);
        }
    }
}

/*
 * Setup builds one canvas of stacked buttons and steps the host once, so the first layout is paid
 * before measuring. The benchmarks then share that tree: two go through EnsureLayout, with and
 * without a change before it, while the third calls Layout directly. Only the text of one label
 * differs between runs.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;

namespace Kestrun.Bench.Engine;

/// <summary>
/// Layout cost of a menu-sized tree (20 panels of 10 fitted buttons in stacks, about 440 boxes):
/// a frame with no change, a frame in which one label changes, and a pass over everything.
/// </summary>
[MemoryDiagnoser]
public class UiLayoutBenchmarks
{
    /// <summary>
    /// The two words differ in length, so swapping them changes the text that the fitted button has
    /// to hold.
    /// </summary>
    private static readonly string[] Labels = ["Play", "Spielen"];

    private HeadlessHost host = null!;
    private UiCanvas canvas = null!;
    private UiText label = null!;
    private int turn;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(frameTime: 1f / 60f);
        host.Scene.Services.Get<InputState>().SetScreen(1280, 720);
        host.Scene.CreateObject("events").AddComponent<UiEventSystem>();
        canvas = host.Scene.CreateObject("canvas").AddComponent<UiCanvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        for (var p = 0; p < 20; p++)
        {
            var panel = host.Scene.CreateObject($"panel {p}", canvas.Object);
            panel.AddComponent<UiImage>();
            // Five columns by four rows: panel 7 goes to column 2, row 1, at (500, 180). The last
            // one ends at 1240 × 710, inside the 1280 × 720 canvas.
            panel.GetComponent<UiRect>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2((p % 5) * 250, (p / 5) * 180), new Vector2(240, 170));
            var stack = panel.AddComponent<UiStackLayout>();
            stack.Spacing = 2;
            stack.StretchChildren = true;
            for (var b = 0; b < 10; b++)
            {
                var button = host.Scene.CreateObject($"button {b}", panel);
                button.AddComponent<UiImage>();
                button.AddComponent<UiButton>();
                var row = button.AddComponent<UiStackLayout>();
                row.Direction = UiStackDirection.Horizontal;
                row.Padding = UiPadding.All(2);
                var text = host.Scene.CreateObject("label", button).AddComponent<UiText>();
                text.FontSize = 12;
                text.Text = Labels[0];
                // Overwritten on each pass, so the field ends up holding the last button's label
                // in the last panel.
                label = text;
            }
        }

        host.Step();
    }

    [Benchmark]
    public void QuietFrame()
    {
        host.Step();
        canvas.EnsureLayout();
    }

    [Benchmark]
    public void OneLabelChanged()
    {
        // Setup leaves "Play", so the first run picks index 1, "Spielen", the next index 0, and
        // each call really changes the text. The mask stays 0 or 1 even after turn overflows to
        // negative.
        label.Text = Labels[++turn & 1];
        canvas.EnsureLayout();
    }

    [Benchmark]
    public void WholeTree() => canvas.Layout();
}

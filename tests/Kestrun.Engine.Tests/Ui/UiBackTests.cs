/*
 * Checks which registered handler gets a back press, sent as Escape or gamepad button B. Each test
 * builds a UiFixture, registers BackLayer components with Events.AddBackHandler and plays scripted
 * input. The layers write their names to one shared log when asked, so the log shows who was asked
 * and in what order, while Taken shows who accepted. A press that no layer accepts has to raise
 * OnCancel instead.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;

namespace Kestrun.Engine.Tests.Ui;

public sealed class UiBackTests
{
    /// <summary>A handler named for the test; it notes every time it is asked.</summary>
    public sealed record Layer(string Name, int CanvasSort, int Order = 0, bool Open = true, bool Enabled = true, bool CanvasOn = true, string? Canvas = null);

    /// <summary>
    /// Each row holds the text for the failure message, the layers in the order they are
    /// registered, and the names expected in the log. A closed layer is asked and refuses, so it is
    /// listed; a disabled one is not asked, so it is missing.
    /// </summary>
    public static TheoryData<string, Layer[], string[]> Arbitration => new()
    {
        { "one open layer takes it", [new("menu", 10)], ["menu"] },
        { "the higher canvas first", [new("menu", 10), new("popup", 50)], ["popup"] },
        { "a closed layer passes it down", [new("menu", 10), new("popup", 50, Open: false)], ["popup", "menu"] },
        { "within a canvas the higher order", [new("rate", 50, Order: 1, Canvas: "popups"), new("popup", 50, Canvas: "popups")], ["rate"] },
        { "within a canvas and order the later added", [new("first", 50, Canvas: "popups"), new("second", 50, Canvas: "popups")], ["second"] },
        { "equal sort orders: the later canvas", [new("older", 10), new("newer", 10)], ["newer"] },
        { "a disabled handler is passed over", [new("menu", 10), new("popup", 50, Enabled: false)], ["menu"] },
        { "a handler on a disabled canvas is passed over", [new("menu", 10), new("settings", 11, CanvasOn: false)], ["menu"] },
        { "nothing open asks everyone, top down", [new("menu", 10, Open: false), new("settings", 11, Open: false), new("popup", 50, Open: false)], ["popup", "settings", "menu"] },
    };

    [Theory]
    [MemberData(nameof(Arbitration))]
    public void TheTopmostOpenLayerTakesBackAndNobodyBelowHearsIt(string why, Layer[] layers, string[] asked)
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var fallbacks = 0;
        ui.Events.OnCancel.AddListener(() => fallbacks++);
        var canvases = new Dictionary<string, UiCanvas>();
        var handlers = new List<BackLayer>();
        foreach (var layer in layers)
        {
            // Layers with the same Canvas name share one canvas, others get their own. The first
            // layer to name a canvas sets its sort order and enabled state; the values of later
            // ones are ignored.
            var key = layer.Canvas ?? layer.Name;
            if (!canvases.TryGetValue(key, out var canvas))
            {
                canvas = ui.CreateCanvas(key, layer.CanvasSort);
                canvas.Enabled = layer.CanvasOn;
                canvases[key] = canvas;
            }

            var handler = canvas.Object.AddComponent(new BackLayer(layer.Name, log) { Open = layer.Open });
            handler.Enabled = layer.Enabled;
            ui.Events.AddBackHandler(handler, canvas, layer.Order);
            handlers.Add(handler);
        }

        ui.Script.TapKey(Key.Escape);

        Assert.True(asked.SequenceEqual(log), $"{why}: asked {string.Join(", ", log)}");
        // Asking stops at the first open layer, so at most one logged handler is open. For a
        // closed popup over an open menu the log is popup, menu and the taker is menu; with
        // everything closed it is null.
        var taker = handlers.Find(h => h.Open && h.Enabled && log.Contains(h.Name));
        // Summing over all handlers also catches a second layer that took the same press.
        Assert.Equal(taker is null ? 0 : 1, handlers.Sum(h => h.Taken));
        Assert.Equal(taker is null ? 1 : 0, fallbacks);
    }

    [Fact]
    public void OnePressIsOneStepEvenWhenTheTakerOpensTheLayerBelow()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var below = ui.Canvas.Object.AddComponent(new BackLayer("below", log) { Open = false });
        var popups = ui.CreateCanvas("popups", 50);
        var above = popups.Object.AddComponent(new BackLayer("above", log));
        // The lower layer becomes open while the press is still being handled, so a search that
        // went on would give it the same press.
        above.OnBack = () => below.Open = true;
        ui.Events.AddBackHandler(below, ui.Canvas);
        ui.Events.AddBackHandler(above, popups);

        ui.Script.TapGamepadButton(GamepadButton.B);
        Assert.Equal((1, 0), (above.Taken, below.Taken));

        // The next press goes to the top again, which is closed now.
        above.Open = false;
        ui.Script.TapKey(Key.Escape);
        Assert.Equal((1, 1), (above.Taken, below.Taken));
        Assert.Equal(["above", "above", "below"], log);
    }

    [Fact]
    public void AnEditedTextFieldTakesBackFirstAndARemovedOrFailingHandlerStopsNothingElse()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var menu = ui.Canvas.Object.AddComponent(new BackLayer("menu", log));
        ui.Events.AddBackHandler(menu, ui.Canvas);
        var field = ui.Box("name", 100, 100, 300, 40).AddComponent<UiTextField>();
        field.Text = "Ada";
        // Focus starts the edit, which makes "Ada" the text that Escape brings back.
        field.Focus();
        ui.Script.Type("x").TapKey(Key.Escape);
        Assert.Equal("Ada", field.Text);
        Assert.Empty(log);

        // The first Escape ended the edit, so this one gets past the field to the menu.
        ui.Script.TapKey(Key.Escape);
        Assert.Equal(["menu"], log);

        // A failing layer may have gone half way back: it counts as the step, logged.
        var popups = ui.CreateCanvas("popups", 50);
        // The exception leaves TryBack before it returns true, yet the menu below must not be
        // asked for this press.
        var broken = popups.Object.AddComponent(new BackLayer("broken", log) { OnBack = () => throw new InvalidOperationException("boom") });
        ui.Events.AddBackHandler(broken, popups);
        ui.Script.TapKey(Key.Escape);
        Assert.Equal(["menu", "broken"], log);
        Assert.True(((MemoryLog)ui.Host.Log).Contains("boom"));

        Assert.True(ui.Events.RemoveBackHandler(broken));
        // The result tells whether the handler was registered, so a second removal gives false.
        Assert.False(ui.Events.RemoveBackHandler(broken));
        ui.Script.TapKey(Key.Escape);
        Assert.Equal(["menu", "broken", "menu"], log);
    }

    private sealed class BackLayer(string name, List<string> asked) : Component, IBackHandler
    {
        public string Name => name;

        public bool Open { get; set; } = true;

        public int Taken { get; private set; }

        public Action? OnBack { get; set; }

        public bool TryBack(NavigationEventData eventData)
        {
            // Noted before the Open test, so that refusals show in the log as well.
            asked.Add(name);
            if (!Open)
            {
                return false;
            }

            Taken++;
            OnBack?.Invoke();
            return true;
        }
    }
}

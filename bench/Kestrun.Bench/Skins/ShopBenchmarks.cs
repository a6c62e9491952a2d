/*
 * Times building the skin shop and running frames with it on screen, without a window. Catalogue
 * makes a headless scene with input, language, flow controller, skin handler and canvas, and the
 * scenes draw on one static resource library of generated sheets laid over the asset files. The
 * build benchmark gets a new scene before each iteration, while the two frame benchmarks use a
 * scene whose shop is built and opened once in their global setup.
 */
using BenchmarkDotNet.Attributes;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Skins;

namespace Kestrun.Bench.Skins;

/// <summary>
/// The shop with a full catalogue (the plain body, 32 flags and 16 bot pictures, 128 px cells as
/// shipped): building every list entry once, and a frame with the shop open, which should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ShopBenchmarks
{
    /// <summary>
    /// Static, so composing and PNG-encoding the sheets happens once per process and stays out of
    /// the measured methods.
    /// </summary>
    private static readonly IResourceLibrary Resources = FullCatalogue();

    private HeadlessHost building = null!;
    private UiCanvas buildCanvas = null!;
    private HeadlessHost open = null!;

    /// <summary>
    /// Building adds the shop to the scene it is given, so each iteration starts from a scene
    /// without one.
    /// </summary>
    [IterationSetup(Target = nameof(BuildTheShopWithEverySkin))]
    public void SetupBuild() => (building, buildCanvas) = Catalogue();

    [Benchmark]
    public ShopScreen BuildTheShopWithEverySkin() => ShopScreenBuilder.Build(building.Scene, buildCanvas);

    [GlobalSetup(Targets = [nameof(FrameWithTheShopOpen), nameof(OpenTheShopAndLeaveIt)])]
    public void SetupOpen()
    {
        (open, var canvas) = Catalogue();
        ShopScreenBuilder.Build(open.Scene, canvas);
        using (open.Scene.Enter())
        {
            UIScreenController.instance!.ChangeScreen(UIScreenType.Shop);
        }

        // Runs 120 frames after the switch so that start-up and opening work is over before
        // measuring begins.
        open.RunFrames(120);
    }

    [Benchmark]
    public void FrameWithTheShopOpen() => open.Step();

    /// <summary>The frame the shop opens on (the panel switched on and laid out) and the frame after its hide motion ended.</summary>
    [Benchmark]
    public void OpenTheShopAndLeaveIt()
    {
        using (open.Scene.Enter())
        {
            UIScreenController.instance!.ChangeScreen(UIScreenType.Shop);
        }

        open.Step();
        using (open.Scene.Enter())
        {
            UIScreenController.instance!.ChangeScreen(UIScreenType.Main);
        }

        // A step of a whole second carries the hide motion past its end in one frame; the
        // controller is left on Main, so the next invocation opens the shop again.
        open.Step(1f);
    }

    /// <summary>A scene with the catalogue, the flow and a canvas, ready for the shop.</summary>
    private static (HeadlessHost Host, UiCanvas Canvas) Catalogue()
    {
        var host = new HeadlessHost(seed: 7);
        var input = new InputState();
        input.SetScreen(1280, 720);
        host.Scene.Services.Set(input);
        host.Scene.Services.Set(Resources);
        LanguageHandler.InitializeLanguage(host.Scene, new SystemLocale("en-GB"));
        UiCanvas canvas;
        using (host.Scene.BeginBatch())
        {
            host.Scene.CreateObject("EventSystem").AddComponent<UiEventSystem>();
            host.Scene.CreateObject("Flow").AddComponent<UIScreenController>();
            host.Scene.CreateObject("SkinHandler").AddComponent<SkinHandler>();
            canvas = host.Scene.CreateObject("Canvas").AddComponent<UiCanvas>();
        }

        host.Step();
        return (host, canvas);
    }

    private static IResourceLibrary FullCatalogue()
    {
        var library = new InMemoryResourceLibrary();
        Sheet(library, SkinSheets.SkinSheet, [SkinHandler.PlainSkinName, .. RandomSkinTable.FlagNames]);
        Sheet(library, SkinSheets.BotSkinSheet, [.. Enumerable.Range(0, 16).Select(i => "bot_pattern_" + i)]);
        // The generated sheets hide asset files of the same name; every other resource still comes
        // from the assets folder.
        return new Layered(library, new FileResourceLibrary(AssetsLocator.Find() ?? "assets", new Kestrun.Engine.Diagnostics.MemoryLog()));
    }

    private static void Sheet(InMemoryResourceLibrary library, string name, string[] names)
    {
        var pictures = names.Select((n, i) =>
        {
            var picture = new Picture(128, 128);
            // Gives each picture its own colour: index 0 is (0, 255, 120), index 32 is (224, 95,
            // 120). Red would wrap past 255 from index 37.
            picture.Fill(new Color32((byte)(i * 7), (byte)(255 - (i * 5)), 120));
            return new NamedPicture(n, picture);
        }).ToList();
        var (sheet, index) = PictureSheet.Compose(pictures, columns: 8);
        library.Add(name, index);
        library.Add(name + ".png", PictureCodec.EncodePng(sheet));
    }

    private sealed class Layered(IResourceLibrary top, IResourceLibrary below) : IResourceLibrary
    {
        /// <summary>
        /// The lower library is asked only when the upper one lacks the name, and its result then
        /// replaces the out value.
        /// </summary>
        public bool TryLoadText(string name, out string text) => top.TryLoadText(name, out text) || below.TryLoadText(name, out text);

        public bool TryLoadBytes(string name, out byte[] bytes) => top.TryLoadBytes(name, out bytes) || below.TryLoadBytes(name, out bytes);
    }
}

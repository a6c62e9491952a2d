/*
 * Runs animator clips, tweens, rotation and text styling on real UI elements and checks what a
 * reader, a click or a painter then sees. The table tests build a panel through one helper,
 * advance the host in fixed steps of a tenth of a second, and sample one named property with Read.
 * Clip offsets are added to the panel's resting position, whereas tweens head for absolute values.
 * Painting tests hand the canvas a recording painter and compare the calls or styles it collected.
 */
using System.Numerics;
using Kestrun.Engine.Animation;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Tweening;
using Kestrun.Engine.Ui;

namespace Kestrun.Engine.Tests.Ui;

/// <summary>Animator states and tweens driving UI elements: their boxes, turns, colours and fades.</summary>
public sealed class UiMotionTests
{
    /// <summary>
    /// Table times are multiples of this step, so the number of frames to run is seconds / Frame.
    /// </summary>
    private const float Frame = 0.1f;

    /// <summary>A panel at (100, 50), 200 × 100 canvas units, with a group and a white image.</summary>
    private static (UiFixture Ui, SceneObject Panel) Panel(bool group = true)
    {
        var ui = new UiFixture();
        var panel = ui.Box("panel", 100, 50, 200, 100);
        if (group)
        {
            // Alpha tracks act on the group when there is one. The image.alpha rows leave it out,
            // so the fade must show in the image's own effective colour instead.
            panel.AddComponent<UiCanvasGroup>();
        }

        return (ui, panel);
    }

    /// <summary>What a table row reads off the panel; colours as 0–255 channels.</summary>
    private static float Read(SceneObject panel, string property) => property switch
    {
        "offset.x" => panel.GetComponent<UiRect>()!.AnchoredPosition.X,
        "offset.y" => panel.GetComponent<UiRect>()!.AnchoredPosition.Y,
        "box.x" => panel.GetComponent<UiRect>()!.ScreenRect.X,
        "box.width" => panel.GetComponent<UiRect>()!.ScreenRect.Width,
        "scale" => panel.Transform.LocalScale.X,
        "rotation" => panel.Transform.LocalRotation,
        "group.alpha" => panel.GetComponent<UiCanvasGroup>()!.Alpha,
        "image.alpha" => panel.GetComponent<UiImage>()!.EffectiveColor.A,
        "color.g" => panel.GetComponent<UiImage>()!.Color.G,
        _ => throw new ArgumentOutOfRangeException(nameof(property)),
    };

    // Keys run from 0 s to 1 s; rows read the panel after the given seconds. The panel's rest is
    // (100, 50), 200 wide, scale 1, group alpha 1, white.
    public static TheoryData<string, string, float, float, string, float> AnimatedRows => new()
    {
        { "offset", "\"value\": 400, \"valueY\": -20", 0.5f, 0f, "offset.x", 300f },
        { "offset", "\"value\": 400, \"valueY\": -20", 0.5f, 0f, "offset.y", 40f },
        { "offset", "\"value\": 400", 0.5f, 0f, "box.x", 300f },
        { "offset", "\"value\": 400", 2f, 0f, "offset.x", 100f },
        { "scale", "\"value\": 0.5", 0.5f, 1f, "scale", 0.75f },
        { "scale", "\"value\": 0.5", 0.5f, 1f, "box.width", 150f },
        { "rotation", "\"value\": 0", 0.3f, 90f, "rotation", 27f },
        { "alpha", "\"value\": 0", 0.5f, 1f, "group.alpha", 0.5f },
        { "alpha", "\"value\": 0", 0.5f, 1f, "image.alpha", 128f },
        { "color", "\"color\": \"#FFFFFF\"", 0.5f, 0f, "color.g", 128f },
    };

    /// <summary>
    /// Halfway, the offset clip has 200 and −10 left, which added to the rest at (100, 50) gives
    /// 300 and 40. The row at 2 s lies past the end of the non-looping clip, which holds its last
    /// key, an offset of 0, so x reads 100. Colour and alpha at the midpoint are 127.5, rounded to
    /// 128.
    /// </summary>
    [Theory]
    [MemberData(nameof(AnimatedRows))]
    public void AnimationStatesDriveUiElements(string property, string fromKey, float seconds, float to, string read, float expected)
    {
        // The colour row ends on red and ignores its numeric target; from white to red the green
        // channel falls from 255 to 0, which is why that channel is read.
        var toKey = property == "color" ? "\"color\": \"#FF0000\"" : $"\"value\": {to}";
        var json = $$"""
            {
              "name": "panel", "layers": [{ "name": "base", "defaultState": "Hidden", "states": [
                { "name": "Hidden" }, { "name": "Show", "clip": "show" } ] }],
              "clips": [{ "name": "show", "duration": 1, "loop": false, "tracks": [
                { "target": "panel", "property": "{{property}}", "keys": [ { "time": 0, {{fromKey}} }, { "time": 1, {{toKey}} } ] } ] }]
            }
            """;
        Assert.True(AnimationJson.TryParseController(json, out var controller, out var error), error);
        var (ui, panel) = Panel(group: read != "image.alpha");
        var animator = panel.AddComponent<Animator>();
        animator.Controller = controller;
        panel.AddComponent<AnimatedPart>();

        // One frame passes in the default state, which has no clip. Clip time counts from Play, so
        // this step adds nothing to the sampled seconds.
        ui.Host.Step(Frame);
        Assert.True(animator.Play("Show"));
        // Rounding rather than truncating keeps a float quotient just below a whole number from
        // losing a frame.
        ui.Host.RunFrames((int)MathF.Round(seconds / Frame), Frame);

        Assert.Equal(expected, Read(panel, read), 2);
    }

    [Fact]
    public void LeavingAnAnimatedStatePutsTheElementBackToRest()
    {
        // A single key holds its offset for the whole clip, so one frame after Play the panel is
        // at 100 + 300 and 50 + 10.
        var clip = new AnimationClip("away", 1f, false, [new AnimationTrack("panel", AnimatedProperty.Offset, [new(0f, 300f, 10f)])]);
        var controller = new AnimatorController("c", [new AnimatorLayer("l", "Rest", [new AnimatorState("Rest"), new AnimatorState("Away", "away")])], [clip]);
        var (ui, panel) = Panel();
        var animator = panel.AddComponent<Animator>();
        animator.Controller = controller;
        panel.AddComponent<AnimatedPart>();
        ui.Host.Step(Frame);

        animator.Play("Away");
        ui.Host.Step(Frame);
        Assert.Equal(new Vector2(400, 60), panel.GetComponent<UiRect>()!.AnchoredPosition);

        // The state entered here has no clip to write the position back, so the return to (100,
        // 50) must come from the remembered rest.
        animator.Play("Rest");
        ui.Host.Step(Frame);
        Assert.Equal(new Vector2(100, 50), panel.GetComponent<UiRect>()!.AnchoredPosition);
    }

    [Fact]
    public void ColourTracksNeedAColourOnEveryKey()
    {
        // The first key is valid and the second uses a colour name, so one bad key is enough for
        // Validate to report a problem.
        var clip = new AnimationClip("c", 1f, false, [new AnimationTrack("p", AnimatedProperty.Color, [new(0f, Color: "#FFFFFF"), new(1f, Color: "red")])]);
        var controller = new AnimatorController("c", [new AnimatorLayer("l", "s", [new AnimatorState("s", "c")])], [clip]);
        Assert.Contains(controller.Validate(), p => p.Contains("#RRGGBB", StringComparison.Ordinal));
    }

    public static TheoryData<string, float, float, float, float> TweenRows => new()
    {
        { "offset.x", 100f, 500f, 0.5f, 300f },
        { "box.x", 100f, 500f, 1f, 500f },
        { "scale", 1f, 2f, 0.5f, 1.5f },
        { "box.width", 200f, 2f, 0.5f, 300f },
        { "rotation", 0f, -40f, 0.3f, -12f },
        { "group.alpha", 1f, 0f, 0.8f, 0.2f },
        { "image.alpha", 255f, 0f, 0.5f, 128f },
        { "color.g", 255f, 0f, 0.5f, 128f },
    };

    /// <summary>
    /// With linear progress over one second the expected value is from + (to − from) × seconds: a
    /// turn to −40 reads −12 after 0.3 s. The box.width row gives its target as a scale factor, so
    /// half the way to 2 is 1.5, and 200 × 1.5 = 300.
    /// </summary>
    [Theory]
    [MemberData(nameof(TweenRows))]
    public void TweensDriveUiElements(string read, float from, float to, float seconds, float expected)
    {
        var (ui, panel) = Panel(group: read != "image.alpha");
        var tweens = ui.Scene.Tweens;
        // Set before the tweens are created; with a curved ease the table's values would hold only
        // at the end points.
        tweens.DefaultEase = Ease.Linear;
        var rect = panel.GetComponent<UiRect>()!;
        var image = panel.GetComponent<UiImage>()!;
        _ = read switch
        {
            "offset.x" or "box.x" => tweens.MoveTo(rect, new Vector2(to, rect.AnchoredPosition.Y), 1f),
            "scale" or "box.width" => tweens.ScaleTo(rect, new Vector2(to, to), 1f),
            "rotation" => tweens.RotateTo(panel, to, 1f),
            "group.alpha" => tweens.FadeTo(panel.GetComponent<UiCanvasGroup>()!, to, 1f),
            "image.alpha" => tweens.FadeTo(image, to, 1f),
            _ => tweens.ColorTo(image, new Color32(255, 0, 255), 1f),
        };
        // Creating a tween must leave the element where it was; it moves when the host advances.
        Assert.Equal(from, Read(panel, read), 2);

        ui.Host.RunFrames((int)MathF.Round(seconds / Frame), Frame);

        Assert.Equal(expected, Read(panel, read), 2);
    }

    [Fact]
    public void ClicksFollowASlidAndGrownButton()
    {
        var ui = new UiFixture();
        var clicks = 0;
        var button = ui.Box("button", 0, 0, 100, 100);
        button.AddComponent<UiButton>().OnClick.AddListener(() => clicks++);
        ui.Scene.Tweens.DefaultEase = Ease.Linear;
        ui.Scene.Tweens.MoveTo(button.GetComponent<UiRect>()!, new Vector2(500, 0), 0.2f);
        ui.Scene.Tweens.ScaleTo(button.GetComponent<UiRect>()!, new Vector2(2, 2), 0.2f);
        // Three frames make 0.3 s, longer than both tweens of 0.2 s, so the button is at rest when
        // the clicks come.
        ui.Host.RunFrames(3, Frame);

        // Now at (500, 0), 200 × 200 (scaled about its top-left pivot).
        ui.Script.Click(new Vector2(50, 50));
        Assert.Equal(0, clicks);
        // The point lies outside the original 100 × 100 size even after the slide, so it hits only
        // if the growth counts as well.
        ui.Script.Click(new Vector2(650, 150));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TurnedElementsTurnTheirBranchAboutTheirPivot()
    {
        var ui = new UiFixture();
        // Placed by its top-left corner, which is its pivot.
        var panel = ui.Box("panel", 100, 50, 200, 100);
        panel.Transform.LocalRotation = 30f;
        ui.Box("child", 0, 0, 10, 10, panel);
        ui.Box("after", 0, 0, 10, 10);
        var painter = new TurnRecorder();

        ui.Canvas.Paint(painter);

        // The first two fills are the panel and its child, drawn under one rotation. It is undone
        // before the sibling, which must be painted upright.
        Assert.Equal(["turn 30 about 100,50", "fill", "fill", "unturn", "fill"], painter.Calls);
    }

    public static TheoryData<float, float, Vector2, float, byte, TextStyle> StyleRows => new()
    {
        // outline width, canvas scale, shadow offset, group alpha, text alpha → pixels
        { 2f, 1f, new Vector2(2, 2), 1f, 255, new TextStyle(FontFace.Bold, new Color32(0, 0, 0), 2f, new Color32(0, 0, 0, 128), new Vector2(2, 2)) },
        { 2f, 0.25f, new Vector2(2, -1), 1f, 255, new TextStyle(FontFace.Bold, new Color32(0, 0, 0), 1f, new Color32(0, 0, 0, 128), new Vector2(1, -1)) },
        { 2f, 2.6f, new Vector2(3, 0), 1f, 255, new TextStyle(FontFace.Bold, new Color32(0, 0, 0), 5f, new Color32(0, 0, 0, 128), new Vector2(8, 0)) },
        { 2f, 1f, new Vector2(2, 2), 0.5f, 255, new TextStyle(FontFace.Bold, new Color32(0, 0, 0, 128), 2f, new Color32(0, 0, 0, 64), new Vector2(2, 2)) },
        { 2f, 1f, new Vector2(2, 2), 1f, 51, new TextStyle(FontFace.Bold, new Color32(0, 0, 0, 51), 2f, new Color32(0, 0, 0, 26), new Vector2(2, 2)) },
        { 0f, 1f, Vector2.Zero, 1f, 255, new TextStyle(FontFace.Bold) },
    };

    /// <summary>
    /// Widths and shadow offsets are scaled and rounded, but a non-zero value keeps at least one
    /// pixel: 2 × 0.25 = 0.5 becomes 1, and −1 × 0.25 becomes −1. At scale 2.6 the outline is 5.2,
    /// so 5, and the shadow 7.8, so 8. Text alpha 51 is a fifth of 255, which fades the shadow's
    /// 128 to 26. Zero outline and offset drop both colours.
    /// </summary>
    [Theory]
    [MemberData(nameof(StyleRows))]
    public void TextStylesResolveToWholePixelsFadedWithTheText(float outline, float scale, Vector2 shadow, float groupAlpha, byte textAlpha, TextStyle expected)
    {
        var ui = new UiFixture();
        ui.Canvas.ScaleMode = UiScaleMode.ConstantPixelSize;
        ui.Canvas.ScaleFactor = scale;
        var node = ui.Box("label", 0, 0, 400, 100, image: false);
        node.AddComponent<UiCanvasGroup>().Alpha = groupAlpha;
        var text = node.AddComponent<UiText>();
        text.Text = "Play";
        text.Color = new Color32(255, 255, 255, textAlpha);
        text.Face = FontFace.Bold;
        text.OutlineColor = new Color32(0, 0, 0);
        text.OutlineWidth = outline;
        text.ShadowColor = new Color32(0, 0, 0, 128);
        text.ShadowOffset = shadow;
        var painter = new TurnRecorder();

        ui.Canvas.Paint(painter);

        Assert.Equal(expected, text.ResolveStyle());
        // The list comparison also requires the label to be drawn exactly once, through the
        // overload that takes a style.
        Assert.Equal([expected], painter.Styles);
    }

    [Fact]
    public void BoldTextIsWrappedWithTheBoldFacesWidths()
    {
        var ui = new UiFixture();
        // The measurer makes the widths predictable: 11 characters at size 10 take 110 of the 130
        // available, so regular text stays on one line.
        ui.Scene.Services.Set<ITextMeasurer>(new WideBoldMeasurer());
        var text = ui.Box("label", 0, 0, 130, 200, image: false).AddComponent<UiText>();
        text.FontSize = 10;
        text.Text = "aaaaa bbbbb";
        Assert.Single(text.Lines);

        // Bold doubles the line to 220, which no longer fits, while each word takes 100 and does.
        // The lines are read again with no frame between, so changing the face must discard the
        // earlier wrapping.
        text.Face = FontFace.Bold;

        Assert.Equal(["aaaaa", "bbbbb"], text.Lines);
    }

    /// <summary>Regular glyphs advance 1 × size, bold ones 2 ×.</summary>
    private sealed class WideBoldMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize) => text.Length * pixelSize;

        public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, FontFace face) =>
            text.Length * pixelSize * (face == FontFace.Bold ? 2f : 1f);

        public float LineHeight(float pixelSize) => pixelSize;
    }

    /// <summary>
    /// Logs painter calls as short words in the order they arrive, so nesting can be compared as a
    /// list. Styled text goes to Styles alone and leaves no entry in Calls.
    /// </summary>
    private sealed class TurnRecorder : IUiPainter
    {
        public List<string> Calls { get; } = [];

        public List<TextStyle> Styles { get; } = [];

        public void FillRect(RectF rect, Color32 color) => Calls.Add("fill");

        public void DrawPicture(RectF dest, Picture picture, Color32 tint, RectF? sourceUv) => Calls.Add("picture");

        public void DrawText(string text, RectF box, float pixelSize, Color32 color, TextAlign align) => Calls.Add("plain text");

        public void DrawText(string text, RectF box, float pixelSize, Color32 color, TextAlign align, in TextStyle style) => Styles.Add(style);

        public void PushClip(RectF clip) => Calls.Add("clip");

        public void PopClip() => Calls.Add("unclip");

        /// <summary>
        /// Invariant formatting keeps the logged numbers the same on machines whose culture writes
        /// a decimal comma.
        /// </summary>
        public void PushRotation(Vector2 pivot, float degrees) => Calls.Add(FormattableString.Invariant($"turn {degrees} about {pivot.X},{pivot.Y}"));

        public void PopRotation() => Calls.Add("unturn");
    }
}

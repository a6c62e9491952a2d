using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Ui;

/// <summary>
/// The root of a UI tree covering the whole screen. Its objects and their descendants (down to any
/// nested canvas, which is a tree of its own) are laid out, hit-tested and painted together.
/// Canvases with a higher <see cref="SortOrder"/> lie on top; equal orders stack in creation order.
/// </summary>
public sealed partial class UiCanvas : UiBehaviour
{
    private Vector2 referenceResolution = new(1920, 1080);
    private float matchWidthOrHeight;
    private UiScaleMode scaleMode = UiScaleMode.ScaleWithScreenSize;
    private UiScreenMatchMode screenMatchMode;
    private float scaleFactor = 1f;
    private int sortOrder;
    private bool pending = true;
    private bool fullPending = true;
    private bool structureChanged = true;
    private long lastFrame = -1;
    private ScreenInsets safeInsets;

    /// <summary>The screen size the layout was designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => SetLayoutValue(ref referenceResolution, Vector2.Max(value, Vector2.One));
    }

    /// <summary>
    /// How <see cref="UiScaleMode.ScaleWithScreenSize"/> turns the two ratios of screen to reference
    /// size into one scale: a blend (<see cref="MatchWidthOrHeight"/>), the smaller (the reference
    /// layout always fits, the canvas grows along one axis) or the larger (the canvas shrinks along one axis).
    /// </summary>
    public UiScreenMatchMode ScreenMatchMode
    {
        get => screenMatchMode;
        set => SetLayoutValue(ref screenMatchMode, value);
    }

    /// <summary>0 scales by the width ratio, 1 by the height ratio, between them by their geometric blend.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => SetLayoutValue(ref matchWidthOrHeight, Math.Clamp(value, 0f, 1f));
    }

    public UiScaleMode ScaleMode
    {
        get => scaleMode;
        set => SetLayoutValue(ref scaleMode, value);
    }

    /// <summary>Pixels per canvas unit in <see cref="UiScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => SetLayoutValue(ref scaleFactor, value > 0f ? value : 1f);
    }

    public int SortOrder
    {
        get => sortOrder;
        set => sortOrder = value;
    }

    /// <summary>Pixels per canvas unit, as of the latest layout pass.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The screen size in pixels used by the latest layout pass.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>The canvas's size in canvas units (the screen divided by the scale).</summary>
    public Vector2 CanvasSize => ScreenSize / Scale;

    /// <summary>The part of the screen clear of the host's safe-area insets, in pixels, as of the latest pass.</summary>
    public RectF SafeRect { get; private set; }

    /// <summary>Number of the latest layout pass; a frame in which no layout input changed runs none.</summary>
    public long LastPass { get; private set; }

    internal bool InLayout { get; private set; }

    /// <summary>
    /// The scale-with-screen-size rule: the logarithms (base 2) of the width and height ratios are
    /// blended by <paramref name="match"/> and turned back into a factor.
    /// </summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        var blended = logWidth + ((logHeight - logWidth) * Math.Clamp(match, 0f, 1f));
        return MathF.Pow(2f, blended);
    }

    /// <summary>The scale-with-screen-size rule for a match mode; <paramref name="match"/> only counts for the blend.</summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, UiScreenMatchMode mode, float match)
    {
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        var ratios = screen / reference;
        return mode switch
        {
            UiScreenMatchMode.Expand => MathF.Min(ratios.X, ratios.Y),
            UiScreenMatchMode.Shrink => MathF.Max(ratios.X, ratios.Y),
            _ => ComputeScale(screen, reference, match),
        };
    }

    /// <summary>The nearest enabled canvas at or above the object, or null.</summary>
    public static UiCanvas? FindFor(SceneObject? start)
    {
        for (var node = start; node is not null; node = node.Parent)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UiCanvas { IsDestroyed: false } canvas)
                {
                    return canvas;
                }
            }
        }

        return null;
    }

    /// <summary>Paints every enabled canvas of the scene, bottom to top.</summary>
    public static void PaintAll(Scene scene, IUiPainter painter) => UiCanvasRegistry.For(scene).PaintAll(painter);

    /// <summary>Requests a pass over the whole tree before the next read, hit test or paint.</summary>
    public void MarkDirty()
    {
        pending = true;
        fullPending = true;
    }

    /// <summary>
    /// Lays out what changed since the last pass, if anything did. The screen size and safe area
    /// are looked at once a frame; a change lays out the whole tree.
    /// </summary>
    public void EnsureLayout()
    {
        if (InLayout)
        {
            return;
        }

        if (lastFrame != Time.FrameCount)
        {
            lastFrame = Time.FrameCount;
            var (screen, insets) = ReadScreen();
            if (screen != ScreenSize || insets != safeInsets)
            {
                MarkDirty();
            }
        }

        if (pending)
        {
            Pass(fullPending);
        }
    }

    /// <summary>Some box of the tree changed; the next pass visits the branches marked dirty.</summary>
    internal void MarkPending() => pending = true;

    /// <summary>Boxes or graphics appeared, went or moved in the tree: the hit-test list is rebuilt next pass.</summary>
    internal void MarkStructureChanged()
    {
        structureChanged = true;
        pending = true;
    }

    protected internal override void OnEnable() => UiCanvasRegistry.For(Scene).Add(this);

    protected internal override void OnDisable() => UiCanvasRegistry.For(Scene).Remove(this);

    private (Vector2 Screen, ScreenInsets SafeArea) ReadScreen()
    {
        var input = Scene.Services.TryGet<InputState>();
        return input is null ? (referenceResolution, default) : (new Vector2(input.ScreenWidth, input.ScreenHeight), input.SafeArea);
    }

    private float ComputeScale(Vector2 screen) =>
        scaleMode == UiScaleMode.ConstantPixelSize ? scaleFactor : ComputeScale(screen, referenceResolution, screenMatchMode, matchWidthOrHeight);
}

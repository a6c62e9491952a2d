using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Presentation;

/// <summary>A short line of text on a dark band at the top of the screen that fades out after a few seconds.</summary>
public sealed class MatchHint : Component
{
    public const float ShowSeconds = 4f;

    public const float FadeSeconds = 0.8f;

    /// <summary>The band's distance from the top of the screen and its height, in canvas units.</summary>
    public const float BandTop = 24f;

    public const float BandHeight = 64f;

    private const float BandMargin = 20f;

    private UiText? text;
    private UiCanvasGroup? group;
    private float left;

    public string Text => text?.Text ?? "";

    /// <summary>How visible the line is now, 0 to 1.</summary>
    public float Visibility => group?.Alpha ?? 0f;

    public static MatchHint Create(Scene scene, SceneObject canvas)
    {
        var hintObject = scene.CreateObject("Hint", canvas);
        var band = hintObject.AddComponent<UiRect>();
        band.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, BandTop), new Vector2(0f, BandHeight));
        // Across the window with a margin, so a tall narrow window keeps the band on screen.
        band.AnchorMin = Vector2.Zero;
        band.AnchorMax = new Vector2(1f, 0f);
        band.SizeDelta = new Vector2(-2f * BandMargin, BandHeight);
        var group = hintObject.AddComponent<UiCanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        hintObject.AddComponent<UiImage>().Color = new Color32(16, 20, 30, 170);
        var lineObject = scene.CreateObject("Line", hintObject);
        lineObject.AddComponent<UiRect>().Stretch(8f);
        // Translated lines run long: they shrink rather than run off the band.
        var line = lineObject.AddComponent(new UiText { FontSize = 32, Alignment = TextAlign.MiddleCenter, Wrap = false, BestFit = true, MinSize = 10, MaxSize = 32 });
        line.Color = new Color32(240, 242, 246);
        // The band is see-through over the grid's white cells; a shadow keeps the line readable on them.
        line.ShadowColor = new Color32(0, 0, 0, 170);
        var hint = hintObject.AddComponent<MatchHint>();
        hint.text = line;
        hint.group = group;
        return hint;
    }

    /// <summary>Shows the line for a few seconds.</summary>
    public void Show(string line)
    {
        if (text is null)
        {
            return;
        }

        text.Text = line;
        left = ShowSeconds;
        Apply();
    }

    protected override void Update()
    {
        if (left <= 0f)
        {
            return;
        }

        left = Math.Max(0f, left - Time.RealDeltaTime);
        Apply();
    }

    private void Apply()
    {
        if (group is not null)
        {
            group.Alpha = Math.Clamp(left / FadeSeconds, 0f, 1f);
        }
    }
}

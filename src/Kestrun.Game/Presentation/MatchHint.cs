using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Presentation;

/// <summary>A short line of text at the top of the screen that fades out after a few seconds.</summary>
public sealed class MatchHint : Component
{
    public const float ShowSeconds = 4f;

    public const float FadeSeconds = 0.8f;

    private UiText? text;
    private float left;

    public string Text => text?.Text ?? "";

    public static MatchHint Create(Scene scene, SceneObject canvas)
    {
        var hintObject = scene.CreateObject("Hint", canvas);
        hintObject.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(1400f, 60f));
        var label = hintObject.AddComponent(new UiText { FontSize = 34, Alignment = TextAlign.MiddleCenter, Wrap = false });
        label.Color = new Color32(255, 255, 255, 0);
        var hint = hintObject.AddComponent<MatchHint>();
        hint.text = label;
        return hint;
    }

    /// <summary>Shows the line for a few seconds.</summary>
    public void Show(string line)
    {
        text ??= GetComponent<UiText>();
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
        if (text is not null)
        {
            var alpha = Math.Clamp(left / FadeSeconds, 0f, 1f);
            text.Color = new Color32(255, 255, 255, (byte)(230 * alpha));
        }
    }
}

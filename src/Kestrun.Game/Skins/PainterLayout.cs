using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Skins;

/// <summary>
/// Lays the painter out for the window's shape: the canvas beside the tools in a wide window, above
/// them in a tall one. It changes anything only when the shape crosses from one to the other.
/// </summary>
public sealed class PainterLayout : Component
{
    public static readonly Vector2 WideReference = new(1280f, 800f);
    public static readonly Vector2 TallReference = new(800f, 1380f);

    public const float DisplaySide = 680f;
    public const float ToolsWidth = 460f;
    public const float ToolsHeight = 640f;

    private bool? tall;

    public UiCanvas? Canvas { get; set; }

    public UiRect? Panel { get; set; }

    public UiRect? Display { get; set; }

    public UiRect? Tools { get; set; }

    /// <summary>Whether the tall arrangement is in use.</summary>
    public bool IsTall => tall ?? false;

    public void Apply(bool useTall)
    {
        if (tall == useTall || Canvas is null || Panel is null || Display is null || Tools is null)
        {
            return;
        }

        tall = useTall;
        var center = new Vector2(0.5f);
        if (useTall)
        {
            Canvas.ReferenceResolution = TallReference;
            Panel.Place(center, center, Vector2.Zero, new Vector2(760f, 1340f));
            Display.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(DisplaySide - 40f));
            Tools.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(ToolsWidth + 160f, ToolsHeight - 20f));
            return;
        }

        Canvas.ReferenceResolution = WideReference;
        Panel.Place(center, center, Vector2.Zero, new Vector2(1220f, 740f));
        Display.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(DisplaySide));
        Tools.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(ToolsWidth, ToolsHeight + 40f));
    }

    protected override void LateUpdate()
    {
        if (Scene.Services.TryGet<InputState>() is { } input)
        {
            Apply(input.ScreenHeight > input.ScreenWidth);
        }
    }
}

using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Skins;

/// <summary>
/// Paints a few strokes in the painter demo by touch, as a finger or pen would, then saves: a colour
/// picked on the bar, a stroke, another colour and the largest brush, a second stroke, Save. Touches
/// are fed into the scene's input before the event system reads it, so they take the same road as
/// the player's; the mouse stays free for the player.
/// </summary>
[UpdateOrder(UpdateOrders.Input - 10)]
public sealed class PainterDemoScript : Component
{
    public const int TouchId = 7001;

    /// <summary>The frame at which Save is tapped; the painting is on screen from about frame 95.</summary>
    public const int SaveFrame = 110;

    /// <summary>Where the strokes run over the head, in 0..1 of the shown canvas (Y down), with their bar position.</summary>
    public static readonly (float Bar, Vector2 From, Vector2 To, int Start, int End)[] Strokes =
    [
        (0.08f, new Vector2(0.22f, 0.32f), new Vector2(0.78f, 0.32f), 15, 45),
        (0.62f, new Vector2(0.28f, 0.78f), new Vector2(0.72f, 0.78f), 60, 90),
    ];

    public CustomSkinScreen? Painter { get; set; }

    public UiRect? Bar { get; set; }

    public UiToggle? LargestBrush { get; set; }

    protected override void Update()
    {
        if (Painter?.mobilePaint is not { } surface || Scene.Services.TryGet<InputState>() is not { } input)
        {
            return;
        }

        var frame = Scene.Time.FrameCount;
        for (var s = 0; s < Strokes.Length; s++)
        {
            var (bar, from, to, start, end) = Strokes[s];
            if (Bar is not null)
            {
                Tap(input, frame, start - 8, Point(Bar.ScreenRect, new Vector2(bar, 0.5f)));
            }

            if (s == Strokes.Length - 1 && LargestBrush is not null)
            {
                Tap(input, frame, start - 4, LargestBrush.Rect.ScreenRect.Center);
            }

            var box = surface.Rect.ScreenRect;
            if (frame == start)
            {
                input.BeginTouch(TouchId, Point(box, from));
            }
            else if (frame > start && frame < end)
            {
                input.MoveTouch(TouchId, Point(box, Vector2.Lerp(from, to, (frame - start) / (float)(end - start))));
            }
            else if (frame == end)
            {
                input.EndTouch(TouchId, Point(box, to));
            }
        }

        if (Painter.saveButton is { } save)
        {
            Tap(input, frame, SaveFrame, save.Rect.ScreenRect.Center);
        }
    }

    private static void Tap(InputState input, long frame, int at, Vector2 point)
    {
        if (frame == at)
        {
            input.BeginTouch(TouchId + 1, point);
        }
        else if (frame == at + 1)
        {
            input.EndTouch(TouchId + 1, point);
        }
    }

    private static Vector2 Point(Engine.Rendering.RectF box, Vector2 at) => new(box.X + (box.Width * at.X), box.Y + (box.Height * at.Y));
}

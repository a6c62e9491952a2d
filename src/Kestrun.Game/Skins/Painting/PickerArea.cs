using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;

namespace Kestrun.Game.Skins.Painting;

/// <summary>
/// A box of the colour picker that reports where in it a pointer is pressed and dragged, as 0..1 on
/// each axis (Y down), clamped to the box, every frame the pointer moves while down.
/// </summary>
public sealed class PickerArea : UiBehaviour, IPointerDownHandler, IPointerUpHandler
{
    private const int NoPointer = int.MinValue;

    private int pointer = NoPointer;

    public event Action<Vector2>? Picked;

    public Vector2 PointOf(Vector2 screen)
    {
        var box = Rect.ScreenRect;
        return box.Width <= 0f || box.Height <= 0f
            ? Vector2.Zero
            : Vector2.Clamp(new Vector2((screen.X - box.X) / box.Width, (screen.Y - box.Y) / box.Height), Vector2.Zero, Vector2.One);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (pointer != NoPointer || eventData.Button != MouseButton.Left)
        {
            return;
        }

        pointer = eventData.PointerId;
        Picked?.Invoke(PointOf(eventData.Position));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId == pointer)
        {
            pointer = NoPointer;
        }
    }

    protected override void Update()
    {
        if (pointer == NoPointer)
        {
            return;
        }

        var tracked = UiEventSystem.For(Scene)?.GetPointer(pointer);
        if (tracked is not { IsPressed: true })
        {
            pointer = NoPointer;
            return;
        }

        if (tracked.Delta != Vector2.Zero)
        {
            Picked?.Invoke(PointOf(tracked.Position));
        }
    }

    protected override void OnDisable() => pointer = NoPointer;
}

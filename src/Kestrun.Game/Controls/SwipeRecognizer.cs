using System.Numerics;

namespace Kestrun.Game.Controls;

/// <summary>
/// Turns one frame of touch or mouse input into a swipe. A touch stroke is judged in every frame the
/// finger moves, from where it last started or rested; a mouse stroke is judged once, from press to
/// release. A stroke raises at most one swipe until the finger rests or a new stroke begins.
/// </summary>
/// <remarks>Positions are screen pixels with y growing downward; directions are judged with y upward.</remarks>
public sealed class SwipeRecognizer
{
    private const float LengthTolerance = 1e-4f;

    /// <summary>Shortest stroke that counts, in centimetres.</summary>
    public float MinSwipeLength { get; set; } = 0.5f;

    /// <summary>Screen dots per centimetre.</summary>
    public float Dpcm { get; set; } = SwipeDirectionRule.DotsPerCentimetre(0f);

    public Vector2 FirstPressPos { get; private set; }

    public Vector2 SecondPressPos { get; private set; }

    /// <summary>True while the current stroke has not yet produced a swipe.</summary>
    public bool CanSwipe { get; private set; }

    /// <summary>The last frame's result; None unless a swipe was just recognised.</summary>
    public Swipe SwipeDirection { get; private set; }

    /// <summary>One frame: the first touch if any is present, else the mouse's primary button.</summary>
    public Swipe Step(TouchStage? firstTouch, Vector2 touchPosition, bool mousePressed, bool mouseReleased, Vector2 mousePosition)
    {
        var ready = ReadTouch(firstTouch, touchPosition) || ReadMouse(mousePressed, mouseReleased, mousePosition);
        if (!ready || !CanSwipe)
        {
            return SwipeDirection = Swipe.None;
        }

        var delta = SecondPressPos - FirstPressPos;
        // The tolerance keeps a stroke of exactly the minimum from failing on float rounding.
        if (delta.Length() / Dpcm >= MinSwipeLength - LengthTolerance)
        {
            CanSwipe = false;
            return SwipeDirection = SwipeDirectionRule.Of(delta.X, -delta.Y);
        }

        return SwipeDirection = Swipe.None;
    }

    private bool ReadTouch(TouchStage? stage, Vector2 position)
    {
        switch (stage)
        {
            case TouchStage.Began:
            case TouchStage.Stationary:
                FirstPressPos = position;
                CanSwipe = true;
                return false;
            case TouchStage.Moved:
                SecondPressPos = position;
                return true;
            default:
                return false;
        }
    }

    private bool ReadMouse(bool pressed, bool released, Vector2 position)
    {
        if (pressed)
        {
            FirstPressPos = position;
            CanSwipe = true;
            return false;
        }

        if (released)
        {
            SecondPressPos = position;
            return true;
        }

        return false;
    }
}

/*
 * Checks how pointer movement becomes a swipe by calling SwipeRecognizer directly, without a
 * scene. Each Step call plays one frame and returns a swipe or None. A touch stroke is judged at
 * each move and raises once it is half a centimetre long, while a mouse stroke is judged only at
 * release. Distances are given in centimetres and turned into pixels by At.
 */
using System.Numerics;
using Kestrun.Game.Controls;

namespace Kestrun.Game.Tests.Controls;

public sealed class SwipeRecognizerTests
{
    // 72 dots per inch: one centimetre is 28.35 pixels.
    private static readonly float Cm = SwipeDirectionRule.DotsPerCentimetre(72f);

    private static readonly Vector2 Start = new(400f, 300f);

    private static SwipeRecognizer Make() => new() { Dpcm = Cm };

    /// <summary>Screen point the given centimetres right of and above the start (screen y grows down).</summary>
    private static Vector2 At(float rightCm, float upCm) => Start + new Vector2(rightCm * Cm, -upCm * Cm);

    /// <summary>
    /// Leaves both mouse flags false, so only the touch stage and its position count.
    /// </summary>
    private static Swipe Touch(SwipeRecognizer r, TouchStage stage, Vector2 at) => r.Step(stage, at, false, false, default);

    /// <summary>
    /// A null stage means there is no touch, which leaves the stroke to the mouse flags.
    /// </summary>
    private static Swipe Mouse(SwipeRecognizer r, bool pressed, bool released, Vector2 at) => r.Step(null, default, pressed, released, at);

    /// <summary>
    /// The longer axis decides, and horizontal must be strictly longer: 3 against 3 is vertical,
    /// 3.01 against 3 is Right.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, Swipe.Right)]
    [InlineData(-2f, 0f, Swipe.Left)]
    [InlineData(0f, 2f, Swipe.Up)]
    [InlineData(0f, -2f, Swipe.Down)]
    // A tie is vertical.
    [InlineData(3f, 3f, Swipe.Up)]
    [InlineData(3f, -3f, Swipe.Down)]
    [InlineData(-3f, -3f, Swipe.Down)]
    [InlineData(3.01f, -3f, Swipe.Right)]
    public void StrokeDirection(float rightCm, float upCm, Swipe expected)
    {
        var r = Make();
        Touch(r, TouchStage.Began, Start);
        Assert.Equal(expected, Touch(r, TouchStage.Moved, At(rightCm, upCm)));
    }

    [Fact]
    public void ShortStrokeRaisesNothingAndALongOneExactlyOnce()
    {
        var r = Make();
        Touch(r, TouchStage.Began, Start);
        Assert.Equal(Swipe.None, Touch(r, TouchStage.Moved, At(0.49f, 0f)));
        // The limit itself counts: 0.49 cm is too short, 0.5 cm is enough. After that the stroke
        // is spent, so neither further moves nor lifting the finger raise again.
        Assert.Equal(Swipe.Right, Touch(r, TouchStage.Moved, At(0.5f, 0f)));
        for (var cm = 1f; cm < 8f; cm += 0.5f)
        {
            Assert.Equal(Swipe.None, Touch(r, TouchStage.Moved, At(cm, 0f)));
        }

        Assert.Equal(Swipe.None, Touch(r, TouchStage.Ended, At(8f, 0f)));
    }

    [Fact]
    public void RestingTheFingerStartsANewStroke()
    {
        var r = Make();
        Touch(r, TouchStage.Began, Start);
        Assert.Equal(Swipe.Right, Touch(r, TouchStage.Moved, At(2f, 0f)));
        // Resting makes this point the new start. The next move is only 0.3 cm from it and stays
        // silent; the one after is 2 cm above it and gives Up.
        Assert.Equal(Swipe.None, Touch(r, TouchStage.Stationary, At(2f, 0f)));
        Assert.Equal(Swipe.None, Touch(r, TouchStage.Moved, At(2f, 0.3f)));
        Assert.Equal(Swipe.Up, Touch(r, TouchStage.Moved, At(2f, 2f)));
    }

    [Fact]
    public void MouseStrokeIsJudgedFromPressToRelease()
    {
        var r = Make();
        Assert.Equal(Swipe.None, Mouse(r, true, false, Start));
        // Held: the path does not matter, nothing is raised.
        Assert.Equal(Swipe.None, Mouse(r, false, false, At(5f, 0f)));
        Assert.Equal(Swipe.None, Mouse(r, false, false, At(0f, 5f)));
        // Measured from the press, this is 0.2 cm right and 1 cm down, so Down; the detours in
        // between do not count.
        Assert.Equal(Swipe.Down, Mouse(r, false, true, At(0.2f, -1f)));
        // A release without a new press raises nothing more.
        Assert.Equal(Swipe.None, Mouse(r, false, true, At(4f, 0f)));
    }

    [Fact]
    public void ReleaseWithoutAPressRaisesNothing() =>
        Assert.Equal(Swipe.None, Mouse(Make(), false, true, At(4f, 0f)));

    /// <summary>
    /// Zero and negative dpi fall back to 72: 72 / 2.54 / 2 is 14.17 pixels. For 254 dpi the result
    /// is 100 / 2 = 50.
    /// </summary>
    [Theory]
    [InlineData(0f, 14.17f)]
    [InlineData(-5f, 14.17f)]
    [InlineData(254f, 50f)]
    public void HalfACentimetreInPixels(float dpi, float pixels) =>
        Assert.Equal(pixels, 0.5f * SwipeDirectionRule.DotsPerCentimetre(dpi), 2);

    [Fact]
    public void ScreenWithoutDpiStillRecognisesHalfACentimetre()
    {
        var r = new SwipeRecognizer { Dpcm = SwipeDirectionRule.DotsPerCentimetre(0f) };
        Mouse(r, true, false, Start);
        Assert.Equal(Swipe.None, Mouse(r, false, true, Start + new Vector2(14.1f, 0f)));
        // The release above ended the stroke, so a new press is needed. The two distances, 14.1
        // and 14.2 pixels, lie on either side of the 14.17 limit.
        Mouse(r, true, false, Start);
        Assert.Equal(Swipe.Left, Mouse(r, false, true, Start - new Vector2(14.2f, 0f)));
    }
}

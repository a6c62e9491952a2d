using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Tweening;

/// <summary>
/// The pooled body of one tween. Its value is a pure function of the time elapsed, so a frame of any
/// length lands on the right play and point of the curve.
/// </summary>
internal sealed class TweenState
{
    public int Generation;
    public bool Alive;
    public long CreatedFrame;

    public TweenValueKind Kind;
    public Vector4 From;
    public Vector4 To;
    public Action<float>? ApplyFloat;
    public Action<Vector2>? ApplyVector2;
    public Action<Vector3>? ApplyVector3;
    public Action<Color32>? ApplyColor;

    public float Duration;
    public float Delay;
    public double Elapsed;
    public Ease Ease;
    public int Loops;
    public LoopMode LoopMode;
    public bool RealTime;
    public Action? Completed;
    public object? Target;
    public SceneObject? OwnerObject;
    public Component? OwnerComponent;

    public bool OwnerGone =>
        (OwnerObject is { } obj && !obj.ActiveInHierarchy)
        || (OwnerComponent is { } component && (component.IsDestroyed || !component.Object.ActiveInHierarchy));

    public bool Matches(object key) => ReferenceEquals(Target, key) || ReferenceEquals(OwnerObject, key) || ReferenceEquals(OwnerComponent, key);

    /// <summary>Where the tween stands after the given seconds past its delay; true once every play is done.</summary>
    public bool Evaluate(double playing, out float progress)
    {
        if (Duration <= 0f)
        {
            progress = FinalProgress;
            return true;
        }

        var plays = playing / Duration;
        // Frame times summed in floating point land a hair short of a boundary they really reach.
        var play = Math.Floor(plays + 1e-6);
        if (Loops > 0 && play >= Loops)
        {
            progress = FinalProgress;
            return true;
        }

        var fraction = (float)Math.Clamp(plays - play, 0, 1);
        progress = LoopMode == LoopMode.Yoyo && play % 2 == 1 ? 1f - fraction : fraction;
        return false;
    }

    /// <summary>The curve position the tween ends on: the start again after an even number of yoyo plays.</summary>
    public float FinalProgress => LoopMode == LoopMode.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;

    public void Apply(float progress)
    {
        var eased = Easing.Evaluate(Ease, progress);
        var value = From + ((To - From) * eased);
        switch (Kind)
        {
            case TweenValueKind.Float:
                ApplyFloat!(value.X);
                break;
            case TweenValueKind.Vector2:
                ApplyVector2!(new Vector2(value.X, value.Y));
                break;
            case TweenValueKind.Vector3:
                ApplyVector3!(new Vector3(value.X, value.Y, value.Z));
                break;
            case TweenValueKind.Color:
                ApplyColor!(new Color32(Channel(value.X), Channel(value.Y), Channel(value.Z), Channel(value.W)));
                break;
        }
    }

    public void Clear()
    {
        Alive = false;
        ApplyFloat = null;
        ApplyVector2 = null;
        ApplyVector3 = null;
        ApplyColor = null;
        Completed = null;
        Target = null;
        OwnerObject = null;
        OwnerComponent = null;
    }

    private static byte Channel(float value) => (byte)Math.Clamp(MathF.Round(value), 0f, 255f);
}

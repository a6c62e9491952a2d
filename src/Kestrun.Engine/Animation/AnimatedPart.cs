using System.Numerics;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Animation;

/// <summary>
/// Shows the pose of one named part of the nearest <see cref="Animator"/> on this object or above it:
/// after every update it scales, offsets and rotates this object's transform from its rest values and
/// sets the opacity and visibility of this object's renderer.
/// </summary>
/// <remarks>
/// Rest values are taken at start (or by <see cref="CaptureRest"/>). A property is written only while
/// animated, and put back to rest once it stops being animated, so game code may drive the others.
/// </remarks>
public sealed class AnimatedPart : Component
{
    private Animator? animator;
    private Renderer? renderer;
    private int part = -1;
    private int boundVersion = -1;
    private int lastMask;
    private bool warned;
    private Vector3 restScale;
    private Vector3 restPosition;
    private float restRotation;
    private float restOpacity;
    private bool restVisible;

    /// <summary>The part name in the controller's tracks; the object's name when null.</summary>
    public string? Target { get; set; }

    /// <summary>Takes the current transform and renderer values as the ones the pose is applied to.</summary>
    public void CaptureRest()
    {
        renderer = GetComponent<Renderer>();
        restScale = Transform.LocalScale;
        restPosition = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
        restOpacity = renderer?.Opacity ?? 1f;
        restVisible = renderer?.Visible ?? true;
    }

    protected internal override void Start() => CaptureRest();

    protected internal override void LateUpdate()
    {
        if (!Bind())
        {
            return;
        }

        var pose = part >= 0 ? animator!.Pose[part] : PartPose.Neutral;
        var mask = pose.AnimatedMask;
        var touched = mask | lastMask;
        lastMask = mask;
        if (touched == 0)
        {
            return;
        }

        if (Touches(touched, AnimatedProperty.Scale))
        {
            Transform.LocalScale = new Vector3(restScale.X * pose.Scale.X, restScale.Y * pose.Scale.Y, restScale.Z);
        }

        if (Touches(touched, AnimatedProperty.Offset))
        {
            Transform.LocalPosition = restPosition + new Vector3(pose.Offset, 0f);
        }

        if (Touches(touched, AnimatedProperty.Rotation))
        {
            Transform.LocalRotation = restRotation + pose.Rotation;
        }

        if (renderer is not null && Touches(touched, AnimatedProperty.Alpha))
        {
            renderer.Opacity = restOpacity * pose.Alpha;
        }

        if (renderer is not null && Touches(touched, AnimatedProperty.Visible))
        {
            renderer.Visible = pose.IsAnimated(AnimatedProperty.Visible) ? pose.Visible : restVisible;
        }
    }

    private static bool Touches(int mask, AnimatedProperty property) => (mask & (1 << (int)property)) != 0;

    private bool Bind()
    {
        if (animator is null || animator.IsDestroyed)
        {
            animator = FindAnimator();
            boundVersion = -1;
            if (animator is null)
            {
                if (!warned)
                {
                    warned = true;
                    Log.Warn("animation", $"Part '{Object.Name}' has no animator on itself or above it.");
                }

                return false;
            }
        }

        if (boundVersion != animator.ControllerVersion)
        {
            boundVersion = animator.ControllerVersion;
            part = animator.Pose.IndexOf(Target ?? Object.Name);
        }

        return true;
    }

    private Animator? FindAnimator()
    {
        for (var o = Object; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Animator>() is { } found)
            {
                return found;
            }
        }

        return null;
    }
}

using System.Numerics;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;

namespace Kestrun.Engine.Animation;

/// <summary>
/// Shows the pose of one named part of the nearest <see cref="Animator"/> on this object or above it:
/// after every update it scales and rotates this object's transform from its rest values, offsets it,
/// and sets its opacity, visibility and colour.
/// </summary>
/// <remarks>
/// On a UI element the offset moves the <see cref="UiRect.AnchoredPosition"/> (canvas units, y down)
/// instead of the transform, the alpha drives the element's <see cref="UiCanvasGroup"/> when it has
/// one, and the colour multiplies its graphic's colour; elsewhere the alpha and visibility go to the
/// renderer and the colour to a sprite's tint or a label's colour.
/// Rest values are taken at start (or by <see cref="CaptureRest"/>). A property is written only while
/// animated, and put back to rest once it stops being animated, so game code may drive the others.
/// </remarks>
public sealed class AnimatedPart : Component
{
    private Animator? animator;
    private Renderer? renderer;
    private UiRect? uiRect;
    private UiCanvasGroup? group;
    private UiGraphic? graphic;
    private int part = -1;
    private int boundVersion = -1;
    private int lastMask;
    private bool warned;
    private Vector3 restScale;
    private Vector3 restPosition;
    private float restRotation;
    private float restOpacity;
    private bool restVisible;
    private Vector2 restAnchored;
    private float restGroupAlpha;
    private Color32 restColor;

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
        uiRect = GetComponent<UiRect>();
        group = GetComponent<UiCanvasGroup>();
        graphic = GetComponent<UiGraphic>();
        restAnchored = uiRect?.AnchoredPosition ?? Vector2.Zero;
        restGroupAlpha = group?.Alpha ?? 1f;
        restColor = ReadColor();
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
            var scale = new Vector2(restScale.X * pose.Scale.X, restScale.Y * pose.Scale.Y);
            if (uiRect is not null)
            {
                uiRect.LocalScale = scale;
            }
            else
            {
                Transform.LocalScale = new Vector3(scale, restScale.Z);
            }
        }

        if (Touches(touched, AnimatedProperty.Offset))
        {
            if (uiRect is not null)
            {
                uiRect.AnchoredPosition = restAnchored + pose.Offset;
            }
            else
            {
                Transform.LocalPosition = restPosition + new Vector3(pose.Offset, 0f);
            }
        }

        if (Touches(touched, AnimatedProperty.Rotation))
        {
            Transform.LocalRotation = restRotation + pose.Rotation;
        }

        if (group is not null && Touches(touched, AnimatedProperty.Alpha))
        {
            group.Alpha = restGroupAlpha * pose.Alpha;
        }
        else if (renderer is not null && Touches(touched, AnimatedProperty.Alpha))
        {
            renderer.Opacity = restOpacity * pose.Alpha;
        }

        // A graphic without a group takes the alpha into its colour, together with the colour factor.
        var alphaInColor = group is null && renderer is null && graphic is not null && Touches(touched, AnimatedProperty.Alpha);
        if (alphaInColor || Touches(touched, AnimatedProperty.Color))
        {
            var factor = pose.Color;
            if (alphaInColor)
            {
                factor.W *= pose.Alpha;
            }

            WriteColor(Scale(restColor, factor));
        }

        if (renderer is not null && Touches(touched, AnimatedProperty.Visible))
        {
            renderer.Visible = pose.IsAnimated(AnimatedProperty.Visible) ? pose.Visible : restVisible;
        }
    }

    private static bool Touches(int mask, AnimatedProperty property) => (mask & (1 << (int)property)) != 0;

    private static Color32 Scale(Color32 color, Vector4 factor) => new(
        (byte)MathF.Round(color.R * factor.X),
        (byte)MathF.Round(color.G * factor.Y),
        (byte)MathF.Round(color.B * factor.Z),
        (byte)MathF.Round(color.A * factor.W));

    private Color32 ReadColor() => graphic?.Color ?? renderer switch
    {
        SpriteRenderer sprite => sprite.Tint,
        TextLabel label => label.Color,
        _ => Color32.White,
    };

    private void WriteColor(Color32 color)
    {
        if (graphic is not null)
        {
            graphic.Color = color;
            return;
        }

        switch (renderer)
        {
            case SpriteRenderer sprite:
                sprite.Tint = color;
                break;
            case TextLabel label:
                label.Color = color;
                break;
        }
    }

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

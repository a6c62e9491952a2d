/*
 * Describes the head animations as data: layers of named states, and the keyframe clips those
 * states play. States refer to clips by name and clips refer to parts by the HeadLook names, so a
 * renamed clip must change in both lists of Build. Glasses and crown share the Appear and
 * Disappear recipes, which move the part vertically, while the shine and necklace clips are
 * written out because they scale instead. Track and Offset turn the key tuples into the tracks of
 * each clip.
 */
using Kestrun.Engine.Animation;

namespace Kestrun.Game.Presentation;

/// <summary>
/// The animation controller of every head and ghost: layer 0 the shine after a capture, layers 1 to 3
/// the glasses, the necklace and the crown appearing and disappearing. "Idle" shows nothing on a layer
/// (the add-on stays hidden); an appearing state ends with its add-on shown, a disappearing one hidden.
/// </summary>
public static class HeadAnimations
{
    /// <summary>
    /// HeadAnimator starts its layers with the literal "Idle" rather than this constant, so a
    /// change here must be made there too.
    /// </summary>
    public const string Idle = "Idle";
    /// <summary>
    /// The one state given a Next: it leads back to Idle, whereas the appearing and disappearing
    /// states name no successor.
    /// </summary>
    public const string Shining = "Shining";
    public const string ThugLifeAppearing = "ThugLifeAppearing";
    public const string ThugLifeDisappearing = "ThugLifeDisappearing";
    public const string NecklaceAppearing = "NecklaceAppearing";
    public const string NecklaceDisappearing = "NecklaceDisappearing";
    public const string CrownAppearing = "CrownAppearing";
    public const string CrownDisappearing = "CrownDisappearing";

    /// <summary>
    /// Built once by the static initializer, so every reader gets the same instance.
    /// </summary>
    public static AnimatorController Controller { get; } = Build();

    /// <summary>
    /// The position of a layer in the list is its number, the one HeadAnimator.Play takes, so
    /// reordering layers would redirect callers.
    /// </summary>
    private static AnimatorController Build()
    {
        // Puts a clipless Idle in front of the given states and names it as the layer's own state,
        // so "Shine" ends up with two states and "Glasses" with three.
        AnimatorLayer Layer(string name, params AnimatorState[] states) => new(name, Idle, [new AnimatorState(Idle), .. states]);

        // Clips that hide a part bring alpha to 0 at the same key that turns Visible off, so
        // nothing vanishes abruptly. The shine also pulses the body, whose scale is back at 1 by
        // 0.5, before the clip's 0.7 is over.
        return new AnimatorController(
            "Head",
            [
                Layer("Shine", new AnimatorState(Shining, "Shine", Next: Idle)),
                Layer("Glasses", new AnimatorState(ThugLifeAppearing, "GlassesIn"), new AnimatorState(ThugLifeDisappearing, "GlassesOut")),
                Layer("Necklace", new AnimatorState(NecklaceAppearing, "NecklaceIn"), new AnimatorState(NecklaceDisappearing, "NecklaceOut")),
                Layer("Crown", new AnimatorState(CrownAppearing, "CrownIn"), new AnimatorState(CrownDisappearing, "CrownOut")),
            ],
            [
                new AnimationClip("Shine", 0.7f, false,
                [
                    Track(HeadLook.ShinePart, AnimatedProperty.Visible, (0f, 1f), (0.7f, 0f)),
                    Track(HeadLook.ShinePart, AnimatedProperty.Alpha, (0f, 0f), (0.12f, 1f), (0.45f, 0.8f), (0.7f, 0f)),
                    Track(HeadLook.ShinePart, AnimatedProperty.Scale, (0f, 0.3f), (0.2f, 1.15f), (0.7f, 0.75f)),
                    Track(HeadLook.ShinePart, AnimatedProperty.Rotation, (0f, 0f), (0.7f, 60f)),
                    Track(HeadLook.BodyPart, AnimatedProperty.Scale, (0f, 1f), (0.12f, 1.28f), (0.35f, 0.94f), (0.5f, 1f)),
                ]),
                Appear("GlassesIn", HeadLook.GlassesPart, dropFrom: 0.22f),
                Disappear("GlassesOut", HeadLook.GlassesPart, riseBy: 0.08f),
                new AnimationClip("NecklaceIn", 0.4f, false,
                [
                    Track(HeadLook.NecklacePart, AnimatedProperty.Visible, (0f, 1f)),
                    Track(HeadLook.NecklacePart, AnimatedProperty.Alpha, (0f, 0f), (0.15f, 1f)),
                    Track(HeadLook.NecklacePart, AnimatedProperty.Scale, (0f, 0.3f), (0.25f, 1.12f), (0.4f, 1f)),
                ]),
                new AnimationClip("NecklaceOut", 0.45f, false,
                [
                    Track(HeadLook.NecklacePart, AnimatedProperty.Visible, (0f, 1f), (0.45f, 0f)),
                    Track(HeadLook.NecklacePart, AnimatedProperty.Alpha, (0f, 1f), (0.45f, 0f)),
                    Track(HeadLook.NecklacePart, AnimatedProperty.Scale, (0f, 1f), (0.45f, 0.7f)),
                ]),
                Appear("CrownIn", HeadLook.CrownPart, dropFrom: 0.35f),
                Disappear("CrownOut", HeadLook.CrownPart, riseBy: 0.3f),
            ]);
    }

    /// <summary>Drops in from above with a small bounce, fading in.</summary>
    private static AnimationClip Appear(string name, string part, float dropFrom) => new(name, 0.4f, false,
    [
        Track(part, AnimatedProperty.Visible, (0f, 1f)),
        Track(part, AnimatedProperty.Alpha, (0f, 0f), (0.15f, 1f)),
        Offset(part, (0f, dropFrom), (0.25f, -0.025f), (0.4f, 0f)),
    ]);

    /// <summary>Floats up while fading out, then hides.</summary>
    private static AnimationClip Disappear(string name, string part, float riseBy) => new(name, 0.5f, false,
    [
        Track(part, AnimatedProperty.Visible, (0f, 1f), (0.5f, 0f)),
        Track(part, AnimatedProperty.Alpha, (0f, 1f), (0.5f, 0f)),
        Offset(part, (0f, 0f), (0.5f, riseBy)),
    ]);

    /// <summary>
    /// Keys keep the order given, without sorting, so write them by rising time and within the
    /// clip's length.
    /// </summary>
    private static AnimationTrack Track(string part, AnimatedProperty property, params (float Time, float Value)[] keys) =>
        new(part, property, keys.Select(k => new AnimationKey(k.Time, k.Value)).ToArray());

    /// <summary>
    /// The first component stays 0, so parts move only up or down. The crown starts 0.35 up, dips
    /// to -0.025 at 0.25 and settles at 0 at 0.4.
    /// </summary>
    private static AnimationTrack Offset(string part, params (float Time, float Up)[] keys) =>
        new(part, AnimatedProperty.Offset, keys.Select(k => new AnimationKey(k.Time, 0f, k.Up)).ToArray());
}

using System.Numerics;
using Kestrun.Engine.Animation;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Game.Presentation.Art;

namespace Kestrun.Game.Presentation;

/// <summary>
/// The animation controller of a head: named states on four layers (0 shine, 1 glasses, 2 necklace,
/// 3 crown), played by the engine animator with <see cref="HeadAnimations.Controller"/> on the parts it
/// adds as children (the shine and the three add-ons, hidden until a state shows them).
/// </summary>
public sealed class HeadAnimator : Component
{
    public const int LayerCount = 4;

    private Animator? animator;

    /// <summary>How many states were started since creation (a replay of the same state counts too).</summary>
    public int PlayCount { get; private set; }

    /// <summary>The engine animator that plays the states.</summary>
    public Animator Animator => animator ??= Build();

    /// <summary>Starts a state from its beginning on a layer; layers outside 0..3 are ignored.</summary>
    public void Play(string state, int layer)
    {
        if ((uint)layer >= LayerCount)
        {
            return;
        }

        if (Animator.Play(state, layer))
        {
            PlayCount++;
        }
    }

    /// <summary>The state a layer is in (a shine goes back to "Idle" when it has played).</summary>
    public string CurrentState(int layer) =>
        (uint)layer < LayerCount && layer < Animator.LayerCount ? Animator.GetCurrentState(layer).Name : "";

    /// <summary>Whether an add-on part is on screen now (for checks and tests).</summary>
    public bool IsShown(string part) =>
        Object.FindChild(part)?.GetComponent<SpriteRenderer>() is { Visible: true, Opacity: > 0f };

    /// <summary>Moves every part's draw layer, so ghosts lie under the living heads.</summary>
    public void ShiftOrders(int shift)
    {
        var renderers = new List<Renderer>();
        Object.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            renderer.Order += shift;
        }
    }

    protected override void Awake() => _ = Animator;

    private Animator Build()
    {
        var art = GameArt.Of(Scene);
        AddPart(HeadLook.NecklacePart, art.Get(ArtGenerator.Necklace), HeadLook.FrameSize, Vector3.Zero, HeadLook.NecklaceOrder);
        AddPart(HeadLook.GlassesPart, art.Get(ArtGenerator.Glasses), HeadLook.FrameSize, Vector3.Zero, HeadLook.GlassesOrder);
        AddPart(HeadLook.CrownPart, art.Get(ArtGenerator.Crown), HeadLook.CrownSize, HeadLook.CrownOffset, HeadLook.CrownOrder);
        AddPart(HeadLook.ShinePart, art.Get(ArtGenerator.Shine), HeadLook.ShineSize, Vector3.Zero, HeadLook.ShineOrder);
        var engineAnimator = GetComponent<Animator>() ?? Object.AddComponent<Animator>();
        engineAnimator.Controller = HeadAnimations.Controller;
        return engineAnimator;
    }

    private void AddPart(string name, Picture picture, float size, Vector3 offset, int order)
    {
        if (Object.FindChild(name) is not null)
        {
            return;
        }

        var part = Scene.CreateObject(name, Object);
        part.Transform.LocalPosition = offset;
        part.AddComponent(new SpriteRenderer { Sprite = picture, Size = new Vector2(size), Order = order, Visible = false });
        part.AddComponent<AnimatedPart>();
    }
}

/*
 * Checks how heads look on living units and on the ghosts they leave: tint, name label, draw
 * order, animation layers and fading. Living units come from a seeded match that is stepped until
 * the player has an id, while ghosts are instantiated from the template and initialized directly,
 * with no match started. Each test builds its own world and advances it by frames or seconds,
 * because animations and fades only progress as the host runs.
 */
using Kestrun.Engine.Rendering;
using Kestrun.Game.Presentation;
using Kestrun.Game.Skins;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Presentation;

public sealed class HeadVisualsTests
{
    /// <summary>
    /// A named skin with its own picture, unlike the plain body's sprite, which is built from a
    /// name alone. That difference lets the ghost test tell tinted from untinted heads.
    /// </summary>
    private static readonly SkinSprite FinishedSkin = new("flag_tr", new Picture(4, 4));

    /// <summary>
    /// Initialize takes the worn add-ons by position, glasses, necklace, crown, so the array must
    /// keep that order.
    /// </summary>
    private static Ghost SpawnGhost(TestWorld t, int id, SkinSprite? picture, bool glasses, bool necklace, bool crown)
    {
        var ghostObject = t.Scene.Instantiate(t.Values.GhostUnitTemplate!, new System.Numerics.Vector3(2f, 2f, 0f));
        var ghost = ghostObject.GetComponent<Ghost>()!;
        ghost.Initialize(id, "Ghosty", picture, [glasses, necklace, crown]);
        return ghost;
    }

    /// <summary>
    /// Ids start at 1 while the array starts at 0. Callers must first wait for playerId to rise
    /// above 0, or the index would be -1.
    /// </summary>
    private static Unit PlayerUnit(TestWorld t) => t.Manager.Units[t.Values.playerId - 1]!;

    [Fact]
    public void PlainBodyIsTintedWithThePlayersColourAndNamedBelow()
    {
        using var t = TestWorld.Create(seed: 3);
        t.World.StartMatch(withPlayer: true);
        Assert.True(t.Host.RunUntil(() => t.Values.playerId > 0, 30));
        var unit = PlayerUnit(t);
        var body = unit.headSpriteRenderer!.Body;
        Assert.Equal(t.Values.GetColor(unit.Id).ToColor32(), body.Tint);
        Assert.NotNull(body.Sprite);
        Assert.Equal(HeadLook.BodyOrder, body.Order);

        var label = unit.nameText!.Label;
        Assert.Equal(t.Values.PlayerName, label.Text);
        // The label's size follows the character scale, so changing the scale must carry the name
        // with it.
        Assert.Equal(0.06f * HeadLook.CharacterScale, label.CharacterSize, 5);
        Assert.True(label.Transform.Position.Y < unit.Transform.Position.Y, "the name sits under the head");
        // Being the first child is checked by identity, so adding another child ahead of the name
        // breaks this test.
        Assert.Same(unit.nameText.Object, unit.Object.FirstChild);
    }

    [Fact]
    public void CaptureShineAndAddOnsShowOnTheirLayersAndHideAgain()
    {
        using var t = TestWorld.Create(seed: 3);
        t.World.StartMatch(withPlayer: true);
        Assert.True(t.Host.RunUntil(() => t.Values.playerId > 0, 30));
        var unit = PlayerUnit(t);
        var animator = unit.animator!;
        t.Host.Step();
        Assert.False(animator.IsShown(HeadLook.ShinePart));
        Assert.False(animator.IsShown(HeadLook.CrownPart));

        unit.PlayShining();
        t.Host.Step();
        // Layer 0 carries the head's own states. Shining must return to Idle by itself within the
        // second run below, as nothing here stops it.
        Assert.Equal(HeadAnimations.Shining, animator.CurrentState(0));
        Assert.True(animator.IsShown(HeadLook.ShinePart));
        t.Host.RunSeconds(1f);
        Assert.Equal(HeadAnimations.Idle, animator.CurrentState(0));
        Assert.False(animator.IsShown(HeadLook.ShinePart));

        // The argument switches the crown on or off, and 0.6 seconds is enough for either
        // animation to settle before the part is checked.
        unit.PlayAddon3(true);
        t.Host.RunSeconds(0.6f);
        Assert.True(animator.IsShown(HeadLook.CrownPart));
        unit.PlayAddon3(false);
        t.Host.RunSeconds(0.6f);
        Assert.False(animator.IsShown(HeadLook.CrownPart));

        // Without glasses worn, a kill plays nothing on their layer.
        unit.hasAddon1 = false;
        unit.PlayAddon1(true);
        t.Host.RunSeconds(0.5f);
        Assert.Equal(HeadAnimations.Idle, animator.CurrentState(1));
        Assert.False(animator.IsShown(HeadLook.GlassesPart));
        // The same call now shows the glasses, so the flag alone decided the earlier result.
        unit.hasAddon1 = true;
        unit.PlayAddon1(true);
        t.Host.RunSeconds(0.5f);
        Assert.True(animator.IsShown(HeadLook.GlassesPart));
    }

    [Fact]
    public void GhostOfAPlainBodyIsTintedAndOfASkinKeepsTheTemplatesTint()
    {
        using var t = TestWorld.Create();
        t.Host.Step();
        var plain = SpawnGhost(t, 4, new SkinSprite(SkinHandler.PlainSkinName), false, false, false);
        // The tint comes from the id passed to the ghost, here 4, so no living unit with that id
        // is needed.
        Assert.Equal(t.Values.GetColor(4).ToColor32(), plain.icon!.Body.Tint);
        var skinned = SpawnGhost(t, 4, FinishedSkin, false, false, false);
        // White leaves a picture's colours unchanged when multiplied, so the skin shows as painted
        // although the id is the same as above.
        Assert.Equal(Color32.White, skinned.icon!.Body.Tint);
        Assert.Same(FinishedSkin.Picture, skinned.icon.Body.Sprite);
        Assert.Equal("Ghosty", skinned.nameText!.Label.Text);
        // Ghosts lie under the living heads.
        Assert.Equal(HeadLook.BodyOrder + HeadLook.GhostOrderShift, plain.icon.Body.Order);
    }

    [Fact]
    public void GhostWearingOnlyTheCrownPlaysOnlyCrownDisappearing()
    {
        using var t = TestWorld.Create();
        t.Host.Step();
        var ghost = SpawnGhost(t, 2, new SkinSprite(SkinHandler.PlainSkinName), glasses: false, necklace: false, crown: true);
        t.Host.Step();
        // Layers run head, glasses, necklace, crown, so only index 3 may leave Idle when the crown
        // alone is worn.
        Assert.Equal(
            [HeadAnimations.Idle, HeadAnimations.Idle, HeadAnimations.Idle, HeadAnimations.CrownDisappearing],
            Enumerable.Range(0, 4).Select(ghost.anim!.CurrentState));
        // Checked one frame in, while the crown is still visible; after 0.6 seconds the animation
        // has hidden it.
        Assert.True(ghost.anim.IsShown(HeadLook.CrownPart));
        t.Host.RunSeconds(0.6f);
        Assert.False(ghost.anim.IsShown(HeadLook.CrownPart));
    }

    [Fact]
    public void GhostFadesOutOverTheFadeOutTimeAndRemovesItself()
    {
        using var t = TestWorld.Create();
        t.Host.Step();
        var ghost = SpawnGhost(t, 3, new SkinSprite(SkinHandler.PlainSkinName), true, true, false);
        var fade = t.Values.FadeOutTime;
        t.Host.RunSeconds(fade / 2f);
        // The range excludes both 0 and 255, so halfway through, the head and its name must be
        // partly faded, neither untouched nor gone.
        Assert.InRange(ghost.icon!.Body.Tint.A, 1, 254);
        Assert.InRange(ghost.nameText!.Label.Color.A, 1, 254);
        Assert.False(ghost.Object.IsDestroyed);
        // The extra 0.05 seconds carries the run past the end of the fade, so the removal doesn't
        // hinge on the exact last frame.
        t.Host.RunSeconds((fade / 2f) + 0.05f);
        Assert.True(ghost.Object.IsDestroyed);
        Assert.Null(t.Scene.FindComponent<Ghost>());
    }

    [Fact]
    public void OnlineGhostWithoutAPictureIsUntintedAndLogged()
    {
        using var t = TestWorld.Create();
        t.Host.Step();
        // A null picture must not throw: the ghost still appears, in white rather than the colour
        // of id 5, and an error is logged under "ghost".
        var ghost = SpawnGhost(t, 5, null, false, false, false);
        Assert.Equal(Color32.White, ghost.icon!.Body.Tint);
        Assert.Contains(t.Log.Entries, e => e.Level == Kestrun.Engine.Diagnostics.LogLevel.Error && e.Category == "ghost");
    }
}

/*
 * Plays seeded matches in a test world and checks which picture and tint each head ends up with.
 * The small skin sheets come from SkinFixtures, whose bot count sets how many bot pictures there
 * are to share out. Two tests run bots alone and compare their heads with the catalogue in
 * World.Skins; the third picks a skin and an add-on before the match starts and then looks at the
 * player's unit. Dead bots matter to the sharing test, because they still hold their pictures.
 */
using Kestrun.Engine.Rendering;
using Kestrun.Game.Bots;
using Kestrun.Game.Presentation;
using Kestrun.Game.Skins;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Skins;

/// <summary>Heads in a running world wear the catalogue's pictures: tinted plain bodies, untinted skins, bot pictures one bot at a time.</summary>
public sealed class HeadSkinTests
{
    /// <summary>Every bot object: playing, or dead in the pool keeping what it wore until it is reused.</summary>
    private static List<AI> Bots(TestWorld t) =>
        [.. t.Manager.Units.OfType<AI>().Concat(t.Manager.emptyUnits.Select(o => o.GetComponent<AI>()).OfType<AI>()).Distinct()];

    [Fact]
    public void BotsWearCatalogueOrBotSheetPicturesAndOnlyThePlainBodyIsTinted()
    {
        using var t = TestWorld.Create(seed: 11, resources: SkinFixtures.Resources(bots: 3));
        t.World.StartMatch(withPlayer: false);
        t.Host.RunSeconds(20f);
        var skins = t.World.Skins;
        // Compared by reference, so a head must hold the catalogue's own picture; a copy with
        // equal pixels would fail.
        var pictures = skins.Skins.Concat(skins.CustomSkinsForAI).Select(s => s.Picture).ToHashSet(ReferenceEqualityComparer.Instance);
        var living = t.Manager.Units.OfType<AI>().Where(u => u.Enabled && u.Object.ActiveInHierarchy).ToList();
        Assert.NotEmpty(living);
        var flags = 0;
        foreach (var bot in living)
        {
            var head = bot.HeadSprite!;
            Assert.Contains(head.Picture, pictures);
            var body = bot.headSpriteRenderer!.Body;
            Assert.Same(head.Picture, body.Sprite);
            var plain = head.Name == SkinHandler.PlainSkinName;
            Assert.Equal(plain ? t.Values.GetColor(bot.Id).ToColor32() : Color32.White, body.Tint);
            flags += head.Name.StartsWith("body_flag_", StringComparison.Ordinal) ? 1 : 0;
            // A negative index means the bot holds no bot-sheet picture; any other value points
            // into CustomSkinsForAI.
            if (bot.customSkinIndex >= 0)
            {
                Assert.Same(skins.CustomSkinsForAI[bot.customSkinIndex], head);
            }
        }

        Assert.True(flags > 0, "no bot wears a flag");
    }

    [Fact]
    public void EachBotSheetPictureIsWornByOneBotAtATimeAndComesBackWhenItsObjectIsReused()
    {
        using var t = TestWorld.Create(seed: 4, resources: SkinFixtures.Resources(bots: 2));
        t.World.StartMatch(withPlayer: false);
        var worn = 0;
        for (var second = 0; second < 90; second++)
        {
            t.Host.RunSeconds(1f);
            var held = Bots(t).Where(b => b.customSkinIndex >= 0).Select(b => b.customSkinIndex).ToList();
            Assert.Equal(held.Count, held.Distinct().Count());
            // No picture may be lost or counted twice: if one is held by a dead bot and nobody
            // wears the other, one must be free, 1 + 1 = 2.
            Assert.Equal(2, held.Count + t.World.Skins.FreeCustomSkinCount);
            worn = Math.Max(worn, held.Count);
        }

        // Without this, the checks in the loop would also pass if no bot had ever worn a bot
        // picture.
        Assert.Equal(2, worn);
    }

    [Fact]
    public void ThePlayerWearsTheChosenSkinUntintedWithTheChosenAddons()
    {
        using var t = TestWorld.Create(seed: 3, resources: SkinFixtures.Resources());
        using (t.Scene.Enter())
        {
            t.World.Skins.OpenSkin("body_flag_japan");
            t.World.Skins.OpenAddonOne(SkinHandler.AddonOneName);
        }

        t.World.StartMatch(withPlayer: true);
        Assert.True(t.Host.RunUntil(() => t.Values.playerId > 0, 60));
        t.Host.RunFrames(30);
        // Player ids count from 1, so the unit of player 1 is Units[0]; the wait above ends once
        // the id is above 0.
        var unit = t.Manager.Units[t.Values.playerId - 1]!;
        Assert.Same(t.World.Skins.GetSkin("body_flag_japan").Picture, unit.headSpriteRenderer!.Body.Sprite);
        Assert.Equal(Color32.White, unit.headSpriteRenderer.Body.Tint);
        Assert.True(unit.animator!.IsShown(HeadLook.GlassesPart));
        Assert.False(unit.animator.IsShown(HeadLook.NecklacePart));
    }
}

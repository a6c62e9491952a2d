using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Tweening;
using Kestrun.Game.Skins;
using Kestrun.Game.World;

namespace Kestrun.Game.Presentation;

/// <summary>
/// The copy of a dead head left where it died: it shows the head's picture (tinted like the head) and
/// name, plays the disappearing states of the add-ons it wore, fades out over <c>Values.FadeOutTime</c>
/// and then removes itself. It takes no part in the game.
/// </summary>
public sealed class Ghost : Component
{
    public SpriteDisplay? icon;

    public NameLabel? nameText;

    public HeadAnimator? anim;

    public int Id { get; private set; } = -1;

    public string UnitName { get; private set; } = "";

    /// <summary>From a single-player unit: its id, name, head picture and the add-ons it wore.</summary>
    public void Initialize(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        // A unit without a picture (a scripted head) leaves an invisible ghost: nothing to report.
        Setup(unit.Id, unit.UnitName, unit.HeadSprite, [unit.hasAddon1, unit.hasAddon2, unit.hasAddon3], reportMissingPicture: false);
    }

    /// <summary>
    /// From what an online player is known by. Entries 0, 1 and 2 of <paramref name="addons"/> are the
    /// glasses, the necklace and the crown. Without a picture the ghost is shown untinted and the fault logged.
    /// </summary>
    public void Initialize(int id, string unitName, SkinSprite? bodySprite, bool[] addons) =>
        Setup(id, unitName, bodySprite, addons, reportMissingPicture: true);

    private void Setup(int id, string unitName, SkinSprite? bodySprite, bool[] addons, bool reportMissingPicture)
    {
        ArgumentNullException.ThrowIfNull(addons);
        Id = id;
        UnitName = unitName ?? "";
        Bind();
        if (icon is not null)
        {
            icon.sprite = bodySprite;
            if (bodySprite is null && reportMissingPicture)
            {
                Log.Error("ghost", $"The ghost of player {id} has no picture to test for the plain body; it is shown untinted.");
            }
            else if (bodySprite is not null && bodySprite.Name.Contains(SkinHandler.PlainSkinName, StringComparison.Ordinal) && Values.instance is { } values)
            {
                icon.color = values.GetColor(id);
            }
        }

        if (nameText is not null)
        {
            nameText.text = UnitName;
        }

        anim?.ShiftOrders(HeadLook.GhostOrderShift);
        Die();
        string[] disappearing = [HeadAnimations.ThugLifeDisappearing, HeadAnimations.NecklaceDisappearing, HeadAnimations.CrownDisappearing];
        for (var i = 0; i < disappearing.Length && i < addons.Length; i++)
        {
            if (addons[i])
            {
                anim?.Play(disappearing[i], i + 1);
            }
        }
    }

    /// <summary>Fades the picture and the name to nothing over the fade-out time, then destroys the ghost.</summary>
    public void Die()
    {
        Bind();
        var seconds = Math.Max(0f, Values.instance?.FadeOutTime ?? 0f);
        if (icon is not null)
        {
            FadeOut(icon, seconds);
        }

        if (nameText is not null)
        {
            FadeOut(nameText, seconds).OnComplete(() => Destroy(Object));
        }
        else
        {
            Scene.Tweens.To(0f, 1f, seconds, static _ => { }).SetOwner(this).OnComplete(() => Destroy(Object));
        }
    }

    private Tween FadeOut(TintedDisplay part, float seconds) =>
        Scene.Tweens.To(part.color.A, 0f, seconds, a => part.color = part.color with { A = a }).SetOwner(this);

    private void Bind()
    {
        icon ??= GetComponent<SpriteDisplay>();
        anim ??= GetComponent<HeadAnimator>();
        nameText ??= Object.FirstChild?.GetComponent<NameLabel>();
    }
}

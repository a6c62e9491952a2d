using System.Collections;
using Kestrun.Engine.Routines;
using Kestrun.Engine.Scenes;
using Kestrun.Game.Skins;
using Kestrun.Game.World;

namespace Kestrun.Game.Presentation;

/// <summary>
/// The copy of a dead head left where it died: it shows the head's picture and name, plays the
/// disappearing states of the add-ons it wore, fades for <c>Values.FadeOutTime</c> and removes itself.
/// </summary>
/// <remarks>The fade itself is drawn later; for now the ghost only waits out the fade time.</remarks>
public sealed class Ghost : Component
{
    public SpriteDisplay? icon;

    public TextLabel? nameText;

    public HeadAnimator? anim;

    public int Id { get; private set; } = -1;

    public string UnitName { get; private set; } = "";

    public void Initialize(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        Initialize(unit.Id, unit.UnitName, unit.HeadSprite, [unit.hasAddon1, unit.hasAddon2, unit.hasAddon3]);
    }

    public void Initialize(int id, string unitName, SkinSprite? bodySprite, bool[] addons)
    {
        ArgumentNullException.ThrowIfNull(addons);
        Id = id;
        UnitName = unitName;
        icon ??= GetComponent<SpriteDisplay>();
        anim ??= GetComponent<HeadAnimator>();
        nameText ??= Object.FirstChild?.GetComponent<TextLabel>();
        if (icon is not null)
        {
            icon.sprite = bodySprite;
            if (bodySprite is not null && bodySprite.Name.Contains(SkinHandler.PlainSkinName, StringComparison.Ordinal) && Values.instance is { } values)
            {
                icon.color = values.GetColor(id);
            }
        }

        if (nameText is not null)
        {
            nameText.text = unitName;
        }

        Die();
        string[] disappearing = ["ThugLifeDisappearing", "NecklaceDisappearing", "CrownDisappearing"];
        for (var i = 0; i < 3 && i < addons.Length; i++)
        {
            if (addons[i])
            {
                anim?.Play(disappearing[i], i + 1);
            }
        }
    }

    public void Die() => StartRoutine(FadeOut(Values.instance?.FadeOutTime ?? 0f));

    private IEnumerator FadeOut(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Destroy(Object);
    }
}

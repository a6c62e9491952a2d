using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend;

namespace Kestrun.Game.Skins;

/// <summary>
/// A shop item of an add-on the player earns: locked until earned, then worn or taken off by its button.
/// </summary>
/// <remarks>
/// It sits on the shop's always-active root, so it keeps listening (and its unlock routine keeps
/// running) while the shop is hidden; its widgets live in the shop's panel.
/// </remarks>
public abstract class ShopAddonItem : Component
{
    /// <summary>Overlay shown while locked.</summary>
    public SceneObject? locked;

    /// <summary>Shown once unlocked.</summary>
    public SceneObject? circle;

    /// <summary>Shown while worn.</summary>
    public SceneObject? selectedIcon;

    public UiButton? button;

    public UiText? shareText;

    /// <summary>The add-on's picture, shown on the new-item panel when it is earned.</summary>
    public Picture? picture;

    public string addonName { get; }

    protected ShopAddonItem(string addonName) => this.addonName = addonName;

    /// <summary>Whether the player wears this add-on now.</summary>
    public bool Selected => Catalogue is { } skins && string.Equals(WornAddon(skins), addonName, StringComparison.Ordinal);

    public bool Unlocked => Catalogue is { } skins && OpenedList(skins).Contains(addonName);

    protected SkinHandler? Catalogue => SkinHandler.For(Scene);

    /// <summary>The item's caption in the player's language.</summary>
    protected abstract string Caption { get; }

    /// <summary>The add-on's name in the player's language, for the new-item panel.</summary>
    protected abstract string ItemName { get; }

    public void ToggleItem()
    {
        if (Selected)
        {
            Deselect();
        }
        else
        {
            Select();
        }
    }

    public void Select()
    {
        if (Catalogue is { } skins)
        {
            Open(skins);
        }

        Refresh();
    }

    public void Deselect()
    {
        if (Catalogue is { } skins)
        {
            TakeOff(skins);
        }

        Refresh();
    }

    /// <summary>Shows the item as it stands: locked or unlocked, worn or not.</summary>
    public virtual void Refresh()
    {
        if (shareText is not null)
        {
            shareText.Text = Caption;
        }

        var unlocked = Unlocked;
        locked?.SetActive(!unlocked);
        circle?.SetActive(unlocked);
        if (button is not null)
        {
            button.Interactable = unlocked;
        }

        selectedIcon?.SetActive(Selected);
    }

    /// <summary>The add-on was earned: it is unlocked and put on, and the first time the new-item panel shows it.</summary>
    protected void Earn(SkinHandler skins)
    {
        var isNew = !Unlocked;
        Open(skins);
        if (isNew && Unlocked)
        {
            ItemScreen.For(Scene)?.Announce(ItemName, picture);
        }

        Refresh();
    }

    protected abstract string WornAddon(SkinHandler skins);

    protected abstract List<string> OpenedList(SkinHandler skins);

    /// <summary>Unlocks, if needed, and wears the add-on.</summary>
    protected abstract void Open(SkinHandler skins);

    protected abstract void TakeOff(SkinHandler skins);

    protected override void Awake() => button?.OnClick.AddListener(ToggleItem);

    protected override void Start() => Refresh();

    protected override void OnEnable() => SkinHandler.OnSkinUpdated += Refresh;

    protected override void OnDisable() => SkinHandler.OnSkinUpdated -= Refresh;
}

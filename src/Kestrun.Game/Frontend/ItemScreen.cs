using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.World;

namespace Kestrun.Game.Frontend;

/// <summary>
/// The panel of a newly obtained item: its name and, when the giver has one, its picture. OK goes
/// back to the screen it was opened from.
/// </summary>
/// <remarks>
/// A giver either calls <see cref="SetItem"/> and raises the item event itself, or leaves the
/// timing to <see cref="Announce"/>.
/// </remarks>
public sealed class ItemScreen : UIScreen
{
    private static readonly SceneSlot<ItemScreen> Instance = new();

    private readonly Queue<(string Name, Picture? Picture)> announced = new();
    private UIScreenType backTo = UIScreenType.Main;

    public static ItemScreen? For(Scene scene) => Instance.Get(scene);

    public UiText? itemName { get; set; }

    public UiImage? itemImage { get; set; }

    public UiButton? okButton { get; set; }

    /// <summary>The screen OK goes back to.</summary>
    public UIScreenType BackTo => backTo;

    /// <summary>What the panel shows next; without a picture the name stands alone.</summary>
    public void SetItem(string name, Picture? picture)
    {
        itemName?.Text = name ?? "";
        if (itemImage is not null)
        {
            itemImage.Picture = picture;
            itemImage.Object.SetActive(picture is not null);
        }
    }

    /// <summary>
    /// Shows the item once the player can take it in: on the menu or in the shop, with no popup
    /// open (so never over a match, nor under the congratulations that gave it). Items announced
    /// together show one after the other.
    /// </summary>
    public void Announce(string name, Picture? picture) => announced.Enqueue((name ?? "", picture));

    public override void Handle_OnScreenChange(UIScreenType current, UIScreenType previous)
    {
        // Opened again from itself, it keeps the way back it had.
        if (current == UIScreenType.Item && previous is not (UIScreenType.Item or UIScreenType.Loading))
        {
            backTo = previous;
        }

        base.Handle_OnScreenChange(current, previous);
    }

    public void Back()
    {
        if (isSelected && Flow is { } flow)
        {
            flow.ChangeScreen(backTo);
        }
    }

    // A button's press may come while no scene is current; this one's flow is the one meant.
    private UIScreenController? Flow => UIScreenController.instance ?? Scene.FindComponent<UIScreenController>();

    protected override void Awake()
    {
        SceneSingleton.TryClaim(Instance, this);
        type = UIScreenType.Item;
        FirstSelected = okButton;
        okButton?.OnClick.AddListener(Back);
        itemImage?.Object.SetActive(false);
    }

    protected override void Update()
    {
        if (announced.Count == 0 || Flow is not { CurrentScreenType: UIScreenType.Main or UIScreenType.Shop } flow || OpenPopups.Any(Scene))
        {
            return;
        }

        var (name, picture) = announced.Dequeue();
        SetItem(name, picture);
        if (EventManager.instance is { } hub)
        {
            hub.BuyItem();
        }
        else
        {
            flow.OpenBoughtItem();
        }
    }

    protected override void OnDestroy() => SceneSingleton.Release(Instance, this);
}

using Kestrun.Engine.Rendering;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Frontend;

/// <summary>
/// The panel of a newly obtained item: its name and, when the giver has one, its picture. OK goes
/// back to the screen it was opened from.
/// </summary>
/// <remarks>The giver calls <see cref="SetItem"/> before it raises the item event.</remarks>
public sealed class ItemScreen : UIScreen
{
    private UIScreenType backTo = UIScreenType.Main;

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
        type = UIScreenType.Item;
        FirstSelected = okButton;
        okButton?.OnClick.AddListener(Back);
        itemImage?.Object.SetActive(false);
    }
}

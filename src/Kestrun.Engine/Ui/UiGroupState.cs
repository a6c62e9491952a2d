namespace Kestrun.Engine.Ui;

/// <summary>What the canvas groups along a branch of the tree add up to.</summary>
internal readonly record struct UiGroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static readonly UiGroupState Default = new(1f, true, true);

    public UiGroupState Apply(UiCanvasGroup group)
    {
        var start = group.IgnoreParentGroups ? Default : this;
        return new UiGroupState(start.Alpha * group.Alpha, start.Interactable && group.Interactable, start.BlocksRaycasts && group.BlocksRaycasts);
    }
}

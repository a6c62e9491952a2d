namespace Kestrun.Engine.Ui;

/// <summary>
/// Fades and gates a whole branch: its alpha multiplies the branch's colours, and it can switch off
/// interaction or let pointers pass through to what lies below.
/// </summary>
public sealed class UiCanvasGroup : UiBehaviour
{
    private float alpha = 1f;
    private bool interactable = true;
    private bool blocksRaycasts = true;
    private bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => SetLayoutValue(ref alpha, float.IsNaN(value) ? alpha : Math.Clamp(value, 0f, 1f));
    }

    public bool Interactable
    {
        get => interactable;
        set => SetLayoutValue(ref interactable, value);
    }

    /// <summary>When false, pointers go through the branch's graphics as if they were not there.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => SetLayoutValue(ref blocksRaycasts, value);
    }

    /// <summary>Starts afresh instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set => SetLayoutValue(ref ignoreParentGroups, value);
    }

    protected internal override void OnEnable() => MarkLayoutDirty();

    protected internal override void OnDisable() => MarkLayoutDirty();
}

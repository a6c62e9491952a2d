using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Ui;

/// <summary>Base of the UI components: each lives on an object with a <see cref="UiRect"/>, added when missing.</summary>
public abstract class UiBehaviour : Component
{
    private UiRect? rect;

    public UiRect Rect => rect ??= GetComponent<UiRect>() ?? Object.AddComponent<UiRect>();

    /// <summary>Makes sure the object has its layout box; overrides call this first.</summary>
    protected internal override void Awake()
    {
        _ = Rect;

        // A new graphic on an object already laid out joins the hit tests.
        Rect.MarkStructureChanged();
    }

    /// <summary>Marks the element's box for the next layout pass (which places only what changed).</summary>
    protected void MarkLayoutDirty() => Rect.MarkLayoutDirty();

    /// <summary>Assigns and marks the layout dirty when the value changed.</summary>
    protected void SetLayoutValue<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        MarkLayoutDirty();
    }
}

namespace Kestrun.Engine.Ui;

public enum UiStackDirection
{
    /// <summary>Children one below the other, the first at the top.</summary>
    Vertical,

    /// <summary>Children side by side, the first on the left.</summary>
    Horizontal,
}

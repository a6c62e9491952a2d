namespace Kestrun.Engine.Ui;

public enum UiNavigationMode
{
    /// <summary>Arrows and the d-pad go to the nearest selectable in that direction on screen.</summary>
    Automatic,

    /// <summary>Arrows and the d-pad go only to the selectables named in the control's SelectOn… properties.</summary>
    Explicit,

    /// <summary>Never reached by Tab, arrows or the d-pad (a press still selects it).</summary>
    None,
}

namespace Kestrun.Engine.Ui;

public enum UiScreenMatchMode
{
    /// <summary>Blends the width and height ratios by <see cref="UiCanvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller ratio: the reference layout always fits and the canvas grows past it along one axis.</summary>
    Expand,

    /// <summary>The larger ratio: the screen is filled and the canvas is smaller than the reference along one axis.</summary>
    Shrink,
}

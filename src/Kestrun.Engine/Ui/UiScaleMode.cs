namespace Kestrun.Engine.Ui;

public enum UiScaleMode
{
    /// <summary>One canvas unit is <see cref="UiCanvas.ScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>The layout is made for the reference resolution and scaled to the screen.</summary>
    ScaleWithScreenSize,
}

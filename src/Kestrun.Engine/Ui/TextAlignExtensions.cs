namespace Kestrun.Engine.Ui;

public static class TextAlignExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float Horizontal(this TextAlign align) => ((int)align % 3) * 0.5f;

    /// <summary>0 for upper, 0.5 for middle, 1 for lower (Y down).</summary>
    public static float Vertical(this TextAlign align) => ((int)align / 3) * 0.5f;

    /// <summary>The same horizontal placement in the middle of a line box.</summary>
    public static TextAlign OnLine(this TextAlign align) => (TextAlign)(3 + ((int)align % 3));
}

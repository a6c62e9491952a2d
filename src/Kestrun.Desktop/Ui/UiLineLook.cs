using System.Numerics;
using Kestrun.Desktop.Rendering;
using Kestrun.Engine.Rendering;
using Raylib_cs;

namespace Kestrun.Desktop.Ui;

/// <summary>A styled line of the interface as it is rendered into the painter's sheet: opaque, its outline and shadow at their share of its alpha.</summary>
internal readonly record struct UiLineLook(StyledLine Line, float Width, TextRenderer Text) : ISheetLook<UiLineLook>
{
    public (int Width, int Height) TextureSize
    {
        get
        {
            var (left, top, right, bottom) = Line.Reach;
            return ((int)MathF.Ceiling(Width) + left + right, (int)MathF.Ceiling(Line.PixelSize) + top + bottom);
        }
    }

    /// <summary>Where the line's own top-left lies in its place.</summary>
    public Vector2 Inset => new(Line.Reach.Left, Line.Reach.Top);

    public bool SameLookAs(in UiLineLook other) => Line == other.Line;

    public void RenderInto(Vector2 topLeft) =>
        Text.DrawStyled(Line.Text, topLeft + Inset, Line.PixelSize, Line.Face, ToColor(Line.Color), ToColor(Line.Outline), Line.OutlineWidth, ToColor(Line.Shadow), Line.ShadowOffset);

    private static Color ToColor(Color32 color) => new(color.R, color.G, color.B, color.A);
}

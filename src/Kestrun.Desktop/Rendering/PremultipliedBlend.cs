using Raylib_cs;

namespace Kestrun.Desktop.Rendering;

/// <summary>
/// Switches to the blending of a text sheet's premultiplied copies and back only when it must, so
/// neighbouring copies share a draw call.
/// </summary>
internal sealed class PremultipliedBlend
{
    private bool on;

    public void Set(bool premultiplied)
    {
        if (premultiplied == on)
        {
            return;
        }

        on = premultiplied;
        if (on)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        }
        else
        {
            Raylib.EndBlendMode();
        }
    }
}

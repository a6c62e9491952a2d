using Kestrun.Engine.Input;
using Raylib_cs;

namespace Kestrun.Desktop.Input;

/// <summary>The system clipboard through raylib (GLFW); main thread only, like the window.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? string.Empty;

    public void SetText(string text) => Raylib.SetClipboardText(text ?? string.Empty);
}

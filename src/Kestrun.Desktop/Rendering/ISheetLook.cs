using System.Numerics;

namespace Kestrun.Desktop.Rendering;

/// <summary>What a <see cref="TextSheet{TKey, TLook}"/> keeps of a text: its size there, whether it changed, and how to render it.</summary>
internal interface ISheetLook<TLook>
    where TLook : struct
{
    /// <summary>The place it needs on the sheet, in whole pixels.</summary>
    (int Width, int Height) TextureSize { get; }

    bool SameLookAs(in TLook other);

    /// <summary>Draws it opaque with its place's top-left at <paramref name="topLeft"/>, in the sheet's pixels.</summary>
    void RenderInto(Vector2 topLeft);
}

using System.Numerics;
using Kestrun.Engine.Rendering;

namespace Kestrun.Desktop.Rendering;

/// <summary>A text's look as a <see cref="TextSheet{TKey, TLook}"/> keeps it: its size there, whether it changed, and how to render it.</summary>
internal interface ISheetLook<TLook> : ISheetItem<TLook>
    where TLook : struct
{
    /// <summary>Draws it opaque with its place's top-left at <paramref name="topLeft"/>, in the sheet's pixels.</summary>
    void RenderInto(Vector2 topLeft);
}

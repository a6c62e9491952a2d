namespace Kestrun.Engine.Rendering;

/// <summary>What a <see cref="SheetIndex{TKey, TLook}"/> needs of a rendered text's look: its size and whether it changed.</summary>
public interface ISheetItem<TLook>
    where TLook : struct
{
    /// <summary>The place it needs on the sheet, in whole pixels.</summary>
    (int Width, int Height) TextureSize { get; }

    bool SameLookAs(in TLook other);
}

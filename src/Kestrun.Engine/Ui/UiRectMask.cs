namespace Kestrun.Engine.Ui;

/// <summary>Clips the element's descendants, their drawing and their hit tests, to its box.</summary>
public sealed class UiRectMask : UiBehaviour
{
    protected internal override void OnEnable() => MarkLayoutDirty();

    protected internal override void OnDisable() => MarkLayoutDirty();
}

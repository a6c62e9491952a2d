namespace Kestrun.Engine.Ui;

/// <summary>
/// Lays the element out in the part of its parent's box that lies inside the screen's safe area
/// (<see cref="UiCanvas.SafeRect"/>), so it and everything below it stay clear of notches, rounded
/// corners and system bars. Put it on a full-screen child of the canvas that holds a screen's content.
/// </summary>
public sealed class UiSafeArea : UiBehaviour
{
    protected internal override void OnEnable() => MarkLayoutDirty();

    protected internal override void OnDisable() => MarkLayoutDirty();
}

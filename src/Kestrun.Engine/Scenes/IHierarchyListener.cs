namespace Kestrun.Engine.Scenes;

/// <summary>
/// A component that must hear when its object moves to another parent or changes its local scale,
/// for state it keeps about the tree (the UI's layout boxes).
/// </summary>
internal interface IHierarchyListener
{
    void OnParentChanged(SceneObject? oldParent);

    void OnLocalScaleChanged();
}

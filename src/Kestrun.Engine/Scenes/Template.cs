namespace Kestrun.Engine.Scenes;

/// <summary>
/// A factory for an object tree: what a scene instantiates "from a template".
/// The build runs inside one creation batch, so every component of the tree exists before any wakes.
/// </summary>
public sealed class Template
{
    private readonly Func<Scene, SceneObject?, SceneObject> build;

    public Template(string name, Func<Scene, SceneObject?, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal SceneObject Build(Scene scene, SceneObject? parent) => build(scene, parent);
}

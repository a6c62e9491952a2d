/*
 * Links scene objects into a tree and carries the components attached to each node, while the
 * scene keeps the root list and runs the lifecycle hooks. Structural changes edit the lists here
 * first and then call back into the scene: AddComponent goes through Register, SetActive and
 * SetParent through RefreshSubtree, which brings OnEnable and OnDisable in line with the new
 * state. Activity is computed from the parent chain on demand, so flags and links must be final
 * before the scene is called.
 */
namespace Kestrun.Engine.Scenes;

/// <summary>
/// A node of the scene: a name, a transform, a local active flag, components and children.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    /// <summary>
    /// Leaves the new object unlinked; Scene.CreateObject puts it among the roots or under a
    /// parent.
    /// </summary>
    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public Scene Scene { get; }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>True once destruction was requested; the object no longer takes part in frames.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The object's own flag, regardless of its parents.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>Activates or deactivates the object; components below follow with OnEnable/OnDisable.</summary>
    /// <remarks>Deactivation stops the routines of every component that stops being active.</remarks>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        // Must be set before the refresh, which reads ActiveInHierarchy. Below an inactive parent
        // the flag still changes, but no component becomes live.
        activeSelf = value;
        Scene.RefreshSubtree(this);
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component built by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        // Listed before Register because, outside a batch, Register runs Awake and OnEnable at
        // once, and those hooks can then find the component through GetComponent.
        components.Add(component);
        Scene.Register(this, component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends in attachment order without clearing the list, which lets GetComponentsInChildren
    /// gather a whole subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object ends the search for its whole branch, even where descendants have
        // their own flag set.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    public SceneObject? FirstChild => children.Count > 0 ? children[0] : null;

    public SceneObject GetChild(int index) => children[index];

    /// <summary>
    /// Looks at direct children only; among equal names the earliest attached wins.
    /// </summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Moves the object under another parent (or to the root), keeping its local transform.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent)
        {
            return;
        }

        // Walks up from the new parent to refuse cycles, which would make ActiveInHierarchy
        // recurse without end. With A over B over C, A.SetParent(C) visits C, B, then A and
        // throws. Passing the object itself throws on the first step.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
            }
        }

        // Both checks come before any change, so a refused move leaves the tree as it was.
        if (parent is not null && parent.Scene != Scene)
        {
            throw new InvalidOperationException("Objects of different scenes cannot be linked.");
        }

        var oldParent = Parent;
        // Detach picks the list to remove from by the current Parent, so it has to run before
        // Parent is reassigned.
        Scene.Detach(this);
        Parent = parent;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            parent.children.Add(this);
        }

        // Runs once the new links stand: moving an active object under an inactive parent disables
        // its components and stops their routines.
        Scene.RefreshSubtree(this);
        // Only this object's own components are told, not those of descendants. The index loop
        // tolerates a listener adding components, where a foreach would throw.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IHierarchyListener listener)
            {
                listener.OnParentChanged(oldParent);
            }
        }
    }

    /// <summary>
    /// Called by the LocalScale setter after the new value is stored, and only when it differs from
    /// the old one.
    /// </summary>
    internal void NotifyLocalScaleChanged()
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IHierarchyListener listener)
            {
                listener.OnLocalScaleChanged();
            }
        }
    }

    /// <summary>
    /// Edits the list only; SetParent assigns the child's Parent itself after detaching.
    /// </summary>
    internal void RemoveChild(SceneObject child) => children.Remove(child);

    internal void RemoveComponent(Component component) => components.Remove(component);

    public override string ToString() => Name;
}

/*
 * Holds an object's components and activation state and offers searches over the hierarchy, whose
 * links live in Transform. The constructor attaches the transform and registers the object with
 * Lifecycle; AddComponent and SetActive report there too, and that may run hooks before they
 * return. Component lookups skip destroyed entries and return matches in the order they were
 * added. The static Find methods walk down from the roots of the scenes and ignore inactive
 * branches.
 */
namespace Engine;

/// <summary>
/// A node of the scene hierarchy: a name, a tag, a layer, an active flag, components and a
/// <see cref="Engine.Transform"/>. New objects go to the active scene (or the scene being built).
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private string name;
    private int layer;
    private bool activeSelf = true;

    public SceneObject(string name = "Object", SceneObject? parent = null)
        : this(name, new Transform(), parent)
    {
    }

    /// <summary>Creates an object with a transform of a derived kind (for example a UI rectangle).</summary>
    public SceneObject(string name, Transform transform, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (transform.HasOwner)
        {
            // Easy to mistake for "make it under this parent": the parent is the third argument.
            throw new ArgumentException($"The transform of '{transform.Name}' already belongs to an object; pass a new transform, and the parent as a scene object", nameof(transform));
        }

        this.name = name;
        Engine = GameEngine.Require;
        Transform = transform;
        transform.Attach(this);
        // Added directly because AddComponent refuses transforms. This keeps exactly one per
        // object, at the front of the list.
        components.Add(transform);
        // Needs the transform attached, since Register links it to the parent or adds this object
        // to a scene's roots.
        Engine.Lifecycle.Register(this, parent);
        Engine.Census?.Add(this);
    }

    public GameEngine Engine { get; }

    public override string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    public Transform Transform { get; }

    public string Tag { get; set; } = Untagged;

    public int Layer
    {
        get => layer;
        set
        {
            // The range matters to masks: LayerMask shifts 1 by the layer and C# uses only the low
            // five bits of the shift count, so 32 would give the same bit as layer 0.
            if (value is < 0 or > 31)
            {
                Log.Warning($"Layer {value} for '{name}' is out of range 0..31; kept {layer}");
                return;
            }

            layer = value;
        }
    }

    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (destroyed)
            {
                return false;
            }

            // Worked out on each read by climbing to the root, so the cost grows with depth. One
            // ancestor with its own flag off is enough for false.
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        // Hooks are due only if the effective state changed. Switching a child on under an
        // inactive parent just stores the flag; the child comes alive when the parent does.
        if (wasActive != ActiveInHierarchy)
        {
            Engine.Lifecycle.HierarchyActivationChanged(this);
        }
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        // Outside a build scope, on an active object, OnCreate and OnEnabled run inside this call,
        // before the caller has the component. To set values first, pass a prepared instance to
        // the other overload or use a build scope.
        AddComponent(component);
        return component;
    }

    /// <summary>Attaches a component made elsewhere (it must not be attached yet).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        if (component is Transform)
        {
            throw new InvalidOperationException("An object has exactly one transform, given at creation");
        }

        // The order matters: the component has its owner, is in the list and has had OnAttached
        // before Lifecycle may run its hooks, so OnCreate can already find it and its siblings
        // through GetComponent.
        component.Attach(this);
        components.Add(component);
        component.OnAttached();
        if (component is Behaviour behaviour)
        {
            Engine.Lifecycle.ComponentAdded(behaviour);
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            // T may be an interface or a base class. Destroyed entries can still be listed,
            // because Lifecycle sets the flag before it removes the entry and leaves the list of a
            // destroyed object filled.
            if (c is T match && !c.destroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // The null-forgiving mark only quiets the compiler: the out value is null when the method
        // returns false.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T match && !c.destroyed)
            {
                list.Add(match);
            }
        }

        return [.. list];
    }

    /// <summary>Own components first, then each parent in turn.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (!includeInactive && !obj.ActiveInHierarchy)
            {
                // An inactive object is skipped but the climb goes on, as its parent may be
                // active: with only the child switched off, the search still finds a match on the
                // parent.
                continue;
            }

            var found = obj.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Own components first, then the children depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            // Everything below an inactive object is inactive as well, so the whole branch can be
            // dropped.
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return [.. list];
    }

    /// <summary>
    /// Appends to the list without clearing it, so a caller that reuses one list must empty it
    /// between calls. The recursion relies on this to gather the whole subtree in one list, parents
    /// before children.
    /// </summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T match && !c.destroyed)
            {
                results.Add(match);
            }
        }

        foreach (var child in Transform.ChildList)
        {
            child.SceneObject.GetComponentsInChildren(includeInactive, results);
        }
    }

    /// <summary>An active object with this name in any loaded scene, or null.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var root in GameEngine.Require.Scenes.AllRoots())
        {
            var found = FindIn(root, name, t => t.Name == name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>An active object with this tag in any loaded scene, or null.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var root in GameEngine.Require.Scenes.AllRoots())
        {
            var found = FindIn(root, tag, t => t.CompareTag(tag));
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string key, Func<SceneObject, bool> match)
    {
        // Checking the object's own flag is enough here: the walk starts at a root and stops at
        // the first inactive node, so every ancestor of a visited object is active.
        if (!obj.activeSelf || obj.destroyed)
        {
            return null;
        }

        if (match(obj))
        {
            return obj;
        }

        foreach (var child in obj.Transform.ChildList)
        {
            var found = FindIn(child.SceneObject, key, match);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// The live list, not a copy. A loop that runs hooks must iterate over a copy, as Lifecycle
    /// does with ToArray, because hooks can add or remove components.
    /// </summary>
    internal List<Component> ComponentList => components;

    /// <summary>
    /// Only drops the entry. Lifecycle.DestroyComponent calls it last, after the hooks, the
    /// destroyed flag and OnRemoved.
    /// </summary>
    internal void RemoveComponentEntry(Component component) => components.Remove(component);
}

/*
 * Ties a component to its scene object and forwards tag, transform and component lookups to it.
 * Attach has to run first, because the forwarding members go through SceneObject, which throws
 * while there is no owner.
 */
namespace Engine;

/// <summary>A piece attached to a scene object. Components with hooks derive from <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Null until Attach, the only place that writes it; removal does not clear it here.
    /// </summary>
    private SceneObject? owner;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        // Falls back to the type name so that logging or ToString works before attachment; the
        // setter has no such fallback and throws. With an owner, renaming a component renames its
        // whole scene object.
        get => owner?.Name ?? GetType().Name;
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    /// <summary>
    /// Tests for an owner without the exception that SceneObject would raise.
    /// </summary>
    internal bool HasOwner => owner is not null;

    internal void Attach(SceneObject obj) => owner = obj;

    /// <summary>Called when the component is attached; before any hook.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the component is removed, after the behaviour hooks.</summary>
    internal virtual void OnRemoved()
    {
    }
}

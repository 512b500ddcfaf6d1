using Engine;

namespace Ombrel;

/// <summary>
/// Base of a scene-wide behaviour reached as <c>Singleton&lt;T&gt;.Instance</c>. The first object of T
/// created in a scene registers; any later one takes its whole scene object out of play at once
/// (hidden, so none of its hooks run) and removes it at the next flush. The registration is
/// never cleared: a destroyed instance counts as "none", so the next scene's object takes over.
/// </summary>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>
{
    private static T? instance;

    /// <summary>The registered object. A scene using T always holds one, so callers do not check it.</summary>
    public static T Instance => instance!;

    /// <summary>True for the object that holds the registration (false for a duplicate being removed).</summary>
    protected bool IsRegisteredInstance => ReferenceEquals(instance, this) && instance;

    /// <summary>Derived classes that add creation work call this first and stop when they are a duplicate.</summary>
    protected override void OnCreate()
    {
        if (instance == null)
        {
            instance = (T)this;
            return;
        }

        Log.Debug($"A second {typeof(T).Name} on '{Name}' removes itself; '{instance.Name}' stays registered");

        // Removal waits for the next flush; hidden now, the duplicate gets no enable, first-frame or tick in between.
        SceneObject.SetActive(false);
        Destroy(SceneObject);
    }
}

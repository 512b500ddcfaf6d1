namespace Engine;

/// <summary>
/// Base of everything that lives in a scene. Once destroyed (after the deferred flush), an object
/// compares equal to null and converts to false, although the C# reference itself is not null.
/// Remember that <c>?.</c> and <c>??</c> bypass these operators: test with <c>== null</c> or <c>if (obj)</c>.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;
    internal bool destroyPending;

    /// <summary>True until the object has been removed.</summary>
    public bool IsAlive => !destroyed;

    public abstract string Name { get; set; }

    public static bool Alive(EngineObject? obj) => obj is not null && !obj.destroyed;

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aMissing = a is null || a.destroyed;
        var bMissing = b is null || b.destroyed;
        if (aMissing || bMissing)
        {
            return aMissing && bMissing;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj)
    {
        if (obj is null)
        {
            return destroyed;
        }

        return ReferenceEquals(this, obj);
    }

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => Name;

    /// <summary>Marks an object (with its subtree) or a component for removal at the next flush point.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed)
        {
            return;
        }

        GameEngine.Require.Lifecycle.ScheduleDestroy(obj, delay);
    }

    /// <summary>Removes at once (D, X, unlink). Unsafe while iterating the hierarchy.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed)
        {
            return;
        }

        GameEngine.Require.Lifecycle.DestroyNow(obj);
    }

    /// <summary>Keeps a root object alive across single-mode scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj) => GameEngine.Require.Scenes.KeepAcrossLoads(obj);

    /// <summary>The first live component of the type in any loaded scene.</summary>
    public static T? FindAnyOfType<T>(bool includeInactive = false)
        where T : Component
    {
        var engine = GameEngine.Current;
        if (engine is null)
        {
            return null;
        }

        foreach (var root in engine.Scenes.AllRoots())
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public static List<T> FindAllOfType<T>(bool includeInactive = false)
        where T : Component
    {
        var result = new List<T>();
        var engine = GameEngine.Current;
        if (engine is null)
        {
            return result;
        }

        foreach (var root in engine.Scenes.AllRoots())
        {
            root.GetComponentsInChildren(includeInactive, result);
        }

        return result;
    }
}

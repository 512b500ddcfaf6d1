using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// Meshes made once per key (a look's name) and shared by every head that wears them. Safe to use
/// from the start-up preload's worker and the main thread at once: a mesh is built by whichever
/// asks first, and a caller waits only for the mesh it asked for.
/// </summary>
internal sealed class MeshCache
{
    private readonly Dictionary<string, Lazy<Mesh>> made = [];

    /// <summary>The mesh made for <paramref name="key"/>, built from <paramref name="argument"/> the first time it is asked for.</summary>
    public Mesh Get<TArgument>(string key, TArgument argument, Func<TArgument, Mesh> build)
    {
        Lazy<Mesh>? entry;
        lock (made)
        {
            if (!made.TryGetValue(key, out entry))
            {
                entry = new Lazy<Mesh>(() => build(argument), LazyThreadSafetyMode.ExecutionAndPublication);
                made[key] = entry;
            }
        }

        return entry.Value;
    }
}

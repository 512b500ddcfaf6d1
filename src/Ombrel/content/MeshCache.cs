using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>Meshes made once per key (a look's name) and shared by every head that wears them.</summary>
internal sealed class MeshCache
{
    private readonly Dictionary<string, Mesh> made = [];

    /// <summary>The mesh made for <paramref name="key"/>, built from <paramref name="argument"/> the first time it is asked for.</summary>
    public Mesh Get<TArgument>(string key, TArgument argument, Func<TArgument, Mesh> build)
    {
        lock (made)
        {
            if (!made.TryGetValue(key, out var mesh))
            {
                mesh = build(argument);
                made[key] = mesh;
            }

            return mesh;
        }
    }
}

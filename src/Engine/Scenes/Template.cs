using System.Numerics;

namespace Engine;

/// <summary>
/// A named builder of a scene-object hierarchy. Instantiating runs the builder with creation hooks
/// held back, places the result, then creates and enables the whole new subtree, parent first.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;

    public Template(string name, Func<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public SceneObject Instantiate(Transform? parent = null) => Instantiate(null, null, parent);

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
        => Instantiate((Vector3?)position, rotation, parent);

    /// <summary>Instantiates and returns the first component of the type on the new root.</summary>
    public T Instantiate<T>(Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : class
    {
        var obj = Instantiate(position, rotation, parent);
        return obj.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root");
    }

    private SceneObject Instantiate(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var lifecycle = GameEngine.Require.Lifecycle;
        lifecycle.BeginBuild();
        SceneObject root;
        try
        {
            root = build();
            if (parent is not null)
            {
                root.Transform.SetParent(parent, keepWorld: false);
            }

            if (position is { } p)
            {
                root.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                root.Transform.WorldRotation = r;
            }
        }
        finally
        {
            lifecycle.EndBuild();
        }

        return root;
    }

    public override string ToString() => $"Template {Name}";
}

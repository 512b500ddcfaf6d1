namespace Engine.Rendering;

/// <summary>
/// A named shader program. The game and the backend register GLSL sources under names such as
/// "Game/Lit" or "Hidden/OutlineDepth"; materials name the shader they draw with. The registry is
/// application-wide, like other assets registered at start-up.
/// </summary>
public sealed class Shader
{
    /// <summary>Draw order of opaque geometry.</summary>
    public const int GeometryQueue = 2000;

    /// <summary>Queues from here on are drawn as transparent.</summary>
    public const int TransparentThreshold = 2500;

    /// <summary>Draw order of alpha-blended geometry.</summary>
    public const int TransparentQueue = 3000;

    private static readonly Dictionary<string, Shader> Registry = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    private Shader(string name, ShaderSource source)
    {
        Name = name;
        Source = source;
    }

    public string Name { get; }

    public ShaderSource Source { get; private set; }

    /// <summary>Bumped when the name is registered again with new sources, so the backend recompiles.</summary>
    public int Version { get; private set; }

    public bool IsTransparent => RenderQueue >= TransparentThreshold;

    public int RenderQueue => Source.RenderQueue ?? (Source.Transparent ? TransparentQueue : GeometryQueue);

    /// <summary>
    /// Registers sources under a name. Registering a known name again replaces its sources and
    /// keeps the same shader object, so materials already made from it follow.
    /// </summary>
    /// <remarks>An empty name is logged and gives a shader that nothing can find.</remarks>
    public static Shader Register(string name, ShaderSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Error("A shader needs a name; it was not registered");
            return new Shader(string.Empty, source);
        }

        lock (Gate)
        {
            if (Registry.TryGetValue(name, out var known))
            {
                known.Source = source;
                known.Version++;
                return known;
            }

            var shader = new Shader(name, source);
            Registry[name] = shader;
            return shader;
        }
    }

    /// <summary>The shader registered under that name, or null for an unknown name.</summary>
    public static Shader? Find(string? name)
    {
        if (name is null)
        {
            return null;
        }

        lock (Gate)
        {
            return Registry.TryGetValue(name, out var shader) ? shader : null;
        }
    }

    /// <summary>Removes a registration (tools and tests); materials keep the name and draw with the fallback.</summary>
    public static bool Unregister(string name)
    {
        lock (Gate)
        {
            return Registry.Remove(name);
        }
    }

    /// <summary>The declared property of that name, if the shader declares it.</summary>
    public bool TryGetProperty(string name, out ShaderProperty property)
    {
        // An indexed loop: enumerating the read-only list would box an enumerator on every lookup.
        var properties = Source.Properties;
        for (var i = 0; i < properties.Count; i++)
        {
            if (string.Equals(properties[i].Name, name, StringComparison.Ordinal))
            {
                property = properties[i];
                return true;
            }
        }

        property = default;
        return false;
    }

    public override string ToString() => $"Shader '{Name}'";
}

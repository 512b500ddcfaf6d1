using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A shader (by name) with property values: floats, colours, vectors, matrices and textures, set
/// as uniforms of the same name when the backend draws. A property that was never set reads the
/// shader's declared default (0, clear, zero, identity or none when it declares nothing; "_Color"
/// reads white). <see cref="Version"/> is bumped on every change so the backend knows when to
/// push uniforms again.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    private readonly MaterialPropertyList<float> floats = new();
    private readonly MaterialPropertyList<Color> colors = new();
    private readonly MaterialPropertyList<Vector4> vectors = new();
    private readonly MaterialPropertyList<Matrix4x4> matrices = new();
    private readonly MaterialPropertyList<Texture?> textures = new();
    private string shaderName;
    private int renderQueue = -1;
    private int drawsNothingAt = -1;

    /// <summary>A material of the named shader; the shader may be registered later.</summary>
    public Material(string shaderName)
    {
        this.shaderName = shaderName ?? string.Empty;
        Name = this.shaderName;
    }

    public Material(Shader shader)
        : this(shader?.Name ?? string.Empty)
    {
    }

    /// <summary>An independent copy: same shader, queue and property values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shaderName = source.shaderName;
        Name = source.Name;
        renderQueue = source.renderQueue;
        floats.CopyFrom(source.floats);
        colors.CopyFrom(source.colors);
        vectors.CopyFrom(source.vectors);
        matrices.CopyFrom(source.matrices);
        textures.CopyFrom(source.textures);
    }

    public string Name { get; set; }

    public string ShaderName
    {
        get => shaderName;
        set
        {
            if (string.Equals(shaderName, value, StringComparison.Ordinal))
            {
                return;
            }

            shaderName = value ?? string.Empty;
            Version++;
        }
    }

    /// <summary>The registered shader of <see cref="ShaderName"/>, or null while it is unknown.</summary>
    public Shader? Shader
    {
        get => Shader.Find(shaderName);
        set => ShaderName = value?.Name ?? string.Empty;
    }

    public int Version { get; private set; }

    /// <summary>The renderer that made this material as its own copy, if any.</summary>
    internal Renderer? InstanceOwner { get; set; }

    /// <summary>Draw order; unless set, the shader's (2000 opaque, 3000 transparent).</summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : Shader?.RenderQueue ?? Shader.GeometryQueue;
        set
        {
            var queue = Math.Max(-1, value);
            if (queue != renderQueue)
            {
                renderQueue = queue;
                Version++;
            }
        }
    }

    public bool IsTransparent => RenderQueue >= Shader.TransparentThreshold;

    /// <summary>
    /// True while the material is marked as leaving every pixel as it is (an overlay at rest whose
    /// shader discards every fragment) and nothing about it has changed since: cameras skip its
    /// draws, which would still cost the mesh's vertex and triangle work. A copy is not marked.
    /// </summary>
    public bool DrawsNothing => drawsNothingAt == Version;

    /// <summary>Marks the material, with its shader and values as they are now, as drawing nothing (see <see cref="DrawsNothing"/>).</summary>
    public void MarkDrawsNothing() => drawsNothingAt = Version;

    /// <summary>The main colour, "_Color".</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The main texture, "_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public MaterialPropertyList<float> Floats => floats;

    public MaterialPropertyList<Color> Colors => colors;

    public MaterialPropertyList<Vector4> Vectors => vectors;

    public MaterialPropertyList<Matrix4x4> Matrices => matrices;

    public MaterialPropertyList<Texture?> Textures => textures;

    /// <summary>True when the material has set the property or its shader declares it.</summary>
    public bool HasProperty(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }

        return floats.Contains(name) || colors.Contains(name) || vectors.Contains(name)
            || matrices.Contains(name) || textures.Contains(name)
            || (Shader?.TryGetProperty(name, out _) ?? false);
    }

    public void SetFloat(string name, float value)
    {
        if (CheckName(name, "float") && floats.Set(name, value))
        {
            Version++;
        }
    }

    public float GetFloat(string name)
    {
        if (name is not null && floats.TryGet(name, out var value))
        {
            return value;
        }

        return Declared(name, ShaderPropertyKind.Float, out var declared) ? declared.X : 0f;
    }

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)GetFloat(name);

    public void SetColor(string name, Color value)
    {
        if (CheckName(name, "colour") && colors.Set(name, value))
        {
            Version++;
        }
    }

    public Color GetColor(string name)
    {
        if (name is not null && colors.TryGet(name, out var value))
        {
            return value;
        }

        if (Declared(name, ShaderPropertyKind.Color, out var declared))
        {
            return new Color(declared.X, declared.Y, declared.Z, declared.W);
        }

        return string.Equals(name, ColorProperty, StringComparison.Ordinal) ? Color.White : Color.Clear;
    }

    public void SetVector(string name, Vector4 value)
    {
        if (CheckName(name, "vector") && vectors.Set(name, value))
        {
            Version++;
        }
    }

    public Vector4 GetVector(string name)
    {
        if (name is not null && vectors.TryGet(name, out var value))
        {
            return value;
        }

        return Declared(name, ShaderPropertyKind.Vector, out var declared) ? declared : Vector4.Zero;
    }

    /// <summary>Sets a matrix uniform (System.Numerics row-vector layout; the backend transposes it).</summary>
    public void SetMatrix(string name, Matrix4x4 value)
    {
        if (CheckName(name, "matrix") && matrices.Set(name, value))
        {
            Version++;
        }
    }

    public Matrix4x4 GetMatrix(string name) =>
        name is not null && matrices.TryGet(name, out var value) ? value : Matrix4x4.Identity;

    public void SetTexture(string name, Texture? value)
    {
        if (CheckName(name, "texture") && textures.Set(name, value))
        {
            Version++;
        }
    }

    public Texture? GetTexture(string name) =>
        name is not null && textures.TryGet(name, out var value) ? value : null;

    /// <summary>Takes every property value and the queue of another material; the shader stays.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        floats.CopyFrom(other.floats);
        colors.CopyFrom(other.colors);
        vectors.CopyFrom(other.vectors);
        matrices.CopyFrom(other.matrices);
        textures.CopyFrom(other.textures);
        renderQueue = other.renderQueue;
        Version++;
    }

    public override string ToString() => $"Material '{Name}' ({shaderName})";

    private bool CheckName(string name, string kind)
    {
        if (!string.IsNullOrEmpty(name))
        {
            return true;
        }

        Log.Warning($"Material '{Name}': a {kind} property needs a name; ignored");
        return false;
    }

    private bool Declared(string? name, ShaderPropertyKind kind, out Vector4 value)
    {
        value = default;
        if (name is null || Shader is not { } shader || !shader.TryGetProperty(name, out var property) || property.Kind != kind)
        {
            return false;
        }

        value = property.Default;
        return true;
    }
}

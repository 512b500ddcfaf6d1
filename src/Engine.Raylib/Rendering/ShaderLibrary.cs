using Engine.Raylib.Shaders;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Compiles registered shaders on first use (and again when re-registered). A material whose
/// shader is unknown or does not compile draws with the built-in lit program, and the problem is
/// logged once per shader version.
/// </summary>
internal sealed unsafe class ShaderLibrary : IDisposable
{
    private readonly Dictionary<string, Slot> slots = new(StringComparer.Ordinal);
    private GpuShader? fallback;

    /// <summary>The built-in lit program every unusable shader falls back to.</summary>
    public GpuShader Fallback => fallback ??= Compile(LitShader.Name, LitShader.Source, 0) ?? DefaultProgram();

    /// <summary>Registers the backend's own shaders under their names unless the game registered its own.</summary>
    public static void RegisterBuiltIns()
    {
        RegisterIfMissing(LitShader.Name, LitShader.Source);
        RegisterIfMissing(UnlitShader.Name, UnlitShader.Source);
        RegisterIfMissing(UnlitShader.TransparentName, UnlitShader.TransparentSource);
        RegisterIfMissing(ParticleShader.Name, ParticleShader.Source);
        RegisterIfMissing(EdgeSmoothingShader.Name, EdgeSmoothingShader.Source);
        RegisterIfMissing(EdgeSmoothingShader.MarkName, EdgeSmoothingShader.MarkSource);
    }

    /// <summary>The program for a shader name, compiling it when needed; never null.</summary>
    public GpuShader Resolve(string name)
    {
        var shader = Engine.Rendering.Shader.Find(name);
        var version = shader?.Version ?? int.MinValue;
        if (slots.TryGetValue(name, out var slot) && slot.Version == version)
        {
            return slot.Program ?? Fallback;
        }

        if (slot is null)
        {
            slot = new Slot();
            slots[name] = slot;
        }

        slot.Program?.Dispose();
        slot.Version = version;
        if (shader is null)
        {
            slot.Program = null;
            Log.Error($"Shader '{name}' is not registered; drawn with {LitShader.Name}");
        }
        else
        {
            slot.Program = Compile(name, shader.Source, shader.Version);
            if (slot.Program is null)
            {
                Log.Error($"Shader '{name}' did not compile (the GLSL messages are above); drawn with {LitShader.Name}");
            }
        }

        return slot.Program ?? Fallback;
    }

    /// <summary>The program a material draws with: its shader's untextured variant when it has one and the material has no main texture.</summary>
    public GpuShader Resolve(Engine.Rendering.Material material)
    {
        var shader = Resolve(material.ShaderName);
        return material.MainTexture is null && shader.Untextured is { } plain ? plain : shader;
    }

    public void Dispose()
    {
        foreach (var slot in slots.Values)
        {
            slot.Program?.Dispose();
        }

        slots.Clear();
        fallback?.Dispose();
        fallback = null;
    }

    private static void RegisterIfMissing(string name, ShaderSource source)
    {
        if (Engine.Rendering.Shader.Find(name) is null)
        {
            Engine.Rendering.Shader.Register(name, source);
        }
    }

    private static GpuShader? Compile(string name, ShaderSource source, int version)
    {
        var program = RL.LoadShaderFromMemory(source.VertexGlsl ?? DefaultStages.Vertex, source.FragmentGlsl ?? DefaultStages.Fragment);
        if (program.Id == 0 || program.Id == Rlgl.GetShaderIdDefault())
        {
            return null;
        }

        var shader = new GpuShader(name, program, source, version);
        if (source.Untextured is { } plain)
        {
            // Without it the textured program draws those materials too, at a higher cost.
            shader.Untextured = Compile($"{name}/Untextured", plain, version);
            if (shader.Untextured is null)
            {
                Log.Warning($"The untextured variant of shader '{name}' did not compile; its materials without a texture draw with the textured program");
            }
        }

        return shader;
    }

    /// <summary>raylib's own program, the last resort when not even the built-in lit shader compiles.</summary>
    private static GpuShader DefaultProgram()
    {
        Log.Error($"The built-in {LitShader.Name} shader did not compile; drawing unlit");
        var program = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        return new GpuShader("Default", program, UnlitShader.Source, 0);
    }

    private sealed class Slot
    {
        public GpuShader? Program;
        public int Version;
    }
}

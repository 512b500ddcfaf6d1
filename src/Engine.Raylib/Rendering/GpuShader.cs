using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// A compiled program for one registered shader, with the raylib material that carries it into
/// DrawMesh and the uniform locations looked up once by name (a name the program does not use
/// answers −1, and setting it does nothing).
/// </summary>
internal sealed unsafe class GpuShader : IDisposable
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    private Raylib_cs.Material material;

    public GpuShader(string name, Raylib_cs.Shader program, ShaderSource source, int version)
    {
        Name = name;
        Program = program;
        Source = source;
        Version = version;
        material = RL.LoadMaterialDefault();
        material.Shader = program;
        Id = program.Id;

        CameraPosition = Location("_WorldSpaceCameraPos");
        LightDirection = Location("_LightDir");
        LightColor = Location("_LightColor");
        AmbientSky = Location("_AmbientSky");
        AmbientGround = Location("_AmbientGround");
        FogColor = Location("_FogColor");
        FogParams = Location("_FogParams");
        Time = Location("_Time");
        ScreenParams = Location("_ScreenParams");
        ProjectionParams = Location("_ProjectionParams");
        HasTexture = Location("_HasTexture");
        DepthTexture = Location("_CameraDepthTexture");
        DepthNormalsTexture = Location("_CameraDepthNormalsTexture");
    }

    public string Name { get; }

    public uint Id { get; }

    public Raylib_cs.Shader Program { get; }

    public ShaderSource Source { get; }

    /// <summary>The variant for materials without a main texture (null: this program draws them).</summary>
    public GpuShader? Untextured { get; set; }

    /// <summary>The registered shader's version this program was compiled from.</summary>
    public int Version { get; }

    public bool Transparent => Source.Transparent;

    public ref Raylib_cs.Material Material => ref material;

    public int CameraPosition { get; }

    public int LightDirection { get; }

    public int LightColor { get; }

    public int AmbientSky { get; }

    public int AmbientGround { get; }

    public int FogColor { get; }

    public int FogParams { get; }

    public int Time { get; }

    public int ScreenParams { get; }

    public int ProjectionParams { get; }

    public int HasTexture { get; }

    public int DepthTexture { get; }

    public int DepthNormalsTexture { get; }

    /// <summary>The camera pass whose scene values this program last received.</summary>
    public int GlobalsStamp { get; set; } = -1;

    /// <summary>The material (and its version) whose values the program holds now, to skip pushing them again.</summary>
    public Engine.Rendering.Material? BoundMaterial { get; set; }

    public int BoundMaterialVersion { get; set; } = -1;

    public int Location(string uniform)
    {
        if (!locations.TryGetValue(uniform, out var location))
        {
            location = RL.GetShaderLocation(Program, uniform);
            locations[uniform] = location;
        }

        return location;
    }

    public void Dispose()
    {
        Untextured?.Dispose();
        Untextured = null;
        if (material.Maps != null)
        {
            RL.MemFree(material.Maps);
            material.Maps = null;
        }

        if (Program.Id != 0 && Program.Id != Rlgl.GetShaderIdDefault())
        {
            RL.UnloadShader(Program);
        }
    }
}

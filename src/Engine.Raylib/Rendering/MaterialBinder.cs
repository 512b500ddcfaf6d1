/*
 * Loads a GPU program with what one draw needs: scene values, a material's values and its
 * textures. Apply is the entry point; it pushes scene values when the program's stamp differs from
 * Globals, material values when the program last held another material or version, and goes
 * through the textures on each call that has a material. For mesh draws the extra textures are
 * only noted in extraIds, so the caller runs Apply, BindExtraTextures, its draws and
 * UnbindExtraTextures in that order, with no other Apply in between.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Pushes a material into its program: every property the material set and every one its shader
/// declares (so one material's values never leak into the next), the main colour and texture,
/// and the scene values of the current camera pass.
/// </summary>
internal sealed unsafe class MaterialBinder(TextureCache textures)
{
    /// <summary>Texture units for textures beyond the main one in mesh draws (raylib keeps 0–2 for its maps).</summary>
    private const int FirstExtraUnit = 3;
    private const int MaxExtraTextures = 5;

    /// <summary>
    /// Only the first extraCount entries belong to the last Apply; any after them are leftovers.
    /// </summary>
    private readonly uint[] extraIds = new uint[MaxExtraTextures];
    private int extraCount;

    /// <summary>
    /// Apply compares only Stamp, so new values reach a program only if the stamp changes with
    /// them.
    /// </summary>
    public SceneGlobals Globals;

    /// <summary>
    /// Readies the program for a draw of this material. Mesh draws bind extra textures to fixed
    /// units (<see cref="BindExtraTextures"/>); batched draws hand them to raylib's batch.
    /// </summary>
    public void Apply(GpuShader shader, Engine.Rendering.Material? material, bool batched)
    {
        // Uniforms stay in a program between draws, so one push per stamp is enough. A new program
        // starts at −1 and is filled on its first Apply with any other stamp.
        if (shader.GlobalsStamp != Globals.Stamp)
        {
            shader.GlobalsStamp = Globals.Stamp;
            PushGlobals(shader);
        }

        extraCount = 0;
        var main = material?.MainTexture;
        var mainTexture = textures.Resolve(main);
        // Material is returned by reference, so these writes land in the shader's own raylib
        // material. They come before the null check so that a draw without a material does not
        // keep the last draw's texture and colour.
        shader.Material.Maps[0].Texture = mainTexture;
        shader.Material.Maps[0].Color = ToBytes(MainColor(shader, material));
        if (material is null)
        {
            // Forgetting the bound material makes the next real one push its values.
            shader.BoundMaterial = null;
            return;
        }

        // A material drawn twice in a row at version 4 is pushed once; moving it to version 5, or
        // drawing another material with this program in between, pushes it again.
        var pushValues = !ReferenceEquals(shader.BoundMaterial, material) || shader.BoundMaterialVersion != material.Version;
        shader.BoundMaterial = material;
        shader.BoundMaterialVersion = material.Version;
        if (pushValues)
        {
            PushValues(shader, material, main is not null);
        }

        // Runs even when pushValues is false, because extraCount was reset and the units must be
        // handed out again. Textures the material set come first and take the lowest units.
        foreach (var property in material.Textures)
        {
            AddTexture(shader, property.Name, property.Value, batched);
        }

        var declared = shader.Source.Properties;
        for (var i = 0; i < declared.Count; i++)
        {
            // The Contains test keeps one name from taking two units. A texture the material never
            // set is passed as null, so its sampler gets whatever Resolve returns for null.
            if (declared[i].Kind == ShaderPropertyKind.Texture && !material.Textures.Contains(declared[i].Name))
            {
                AddTexture(shader, declared[i].Name, null, batched);
            }
        }
    }

    /// <summary>Hands an engine-made texture (a camera's depth, an image pass's source) to a batched draw.</summary>
    public static void SetBatchTexture(GpuShader shader, int location, uint textureId)
    {
        if (location >= 0 && textureId != 0)
        {
            RL.SetShaderValueTexture(shader.Program, location, new Texture2D { Id = textureId, Width = 1, Height = 1, Mipmaps = 1 });
        }
    }

    /// <summary>Binds the extra textures of the last <see cref="Apply"/> for a mesh draw.</summary>
    public void BindExtraTextures()
    {
        // Extra i goes to unit 3 + i, the same number AddTexture wrote into its sampler uniform,
        // so the two must stay in step.
        for (var i = 0; i < extraCount; i++)
        {
            Rlgl.ActiveTextureSlot(FirstExtraUnit + i);
            Rlgl.EnableTexture(extraIds[i]);
        }

        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Clears the units BindExtraTextures filled. It relies on the same extraCount, which the next
    /// Apply resets, so it has to run before that.
    /// </summary>
    public void UnbindExtraTextures()
    {
        for (var i = 0; i < extraCount; i++)
        {
            Rlgl.ActiveTextureSlot(FirstExtraUnit + i);
            Rlgl.DisableTexture();
        }

        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>"_Color" as set, else as the program declares it, else white.</summary>
    public static Color MainColor(GpuShader shader, Engine.Rendering.Material? material)
    {
        if (material is null)
        {
            return Color.White;
        }

        if (material.Colors.TryGet(Engine.Rendering.Material.ColorProperty, out var color))
        {
            return color;
        }

        var declared = shader.Source.Properties;
        for (var i = 0; i < declared.Count; i++)
        {
            if (declared[i].Kind == ShaderPropertyKind.Color && declared[i].Name == Engine.Rendering.Material.ColorProperty)
            {
                var d = declared[i].Default;
                return new Color(d.X, d.Y, d.Z, d.W);
            }
        }

        return Color.White;
    }

    private static Raylib_cs.Color ToBytes(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>
    /// Writes the declared properties first, then everything the material set. The first pass
    /// resets properties this material left alone; the second reaches uniforms the shader source
    /// does not declare. A value both declared and set is written twice with the same result.
    /// Texture properties match no case here, as Apply handles them.
    /// </summary>
    private static void PushValues(GpuShader shader, Engine.Rendering.Material material, bool hasTexture)
    {
        var declared = shader.Source.Properties;
        for (var i = 0; i < declared.Count; i++)
        {
            var property = declared[i];
            // The declared default stands in for a value the material never set. (Read here
            // rather than through the material's getters, which search the shader's list.)
            var name = property.Name;
            switch (property.Kind)
            {
                case ShaderPropertyKind.Float:
                    SetFloat(shader, name, material.Floats.TryGet(name, out var f) ? f : property.Default.X);
                    break;
                case ShaderPropertyKind.Color:
                    SetVector(shader, name, material.Colors.TryGet(name, out var c) ? c.ToVector4() : property.Default);
                    break;
                case ShaderPropertyKind.Vector:
                    SetVector(shader, name, material.Vectors.TryGet(name, out var v) ? v : property.Default);
                    break;
                case ShaderPropertyKind.Matrix:
                    // Default is a Vector4 and cannot hold a matrix, so an unset one becomes the
                    // identity.
                    SetMatrix(shader, name, material.Matrices.TryGet(name, out var m) ? m : Matrix4x4.Identity);
                    break;
            }
        }

        foreach (var p in material.Floats)
        {
            SetFloat(shader, p.Name, p.Value);
        }

        foreach (var p in material.Colors)
        {
            SetVector(shader, p.Name, p.Value.ToVector4());
        }

        // Colours and vectors both end in SetVector, so if a material has one name in both, the
        // vector wins by being written last.
        foreach (var p in material.Vectors)
        {
            SetVector(shader, p.Name, p.Value);
        }

        foreach (var p in material.Matrices)
        {
            SetMatrix(shader, p.Name, p.Value);
        }

        if (shader.HasTexture >= 0)
        {
            // Apply puts a resolved texture in map 0 either way, so this flag is how the program
            // learns whether the material really has one.
            var flag = hasTexture ? 1f : 0f;
            RL.SetShaderValue(shader.Program, shader.HasTexture, &flag, ShaderUniformDataType.Float);
        }
    }

    private static void SetFloat(GpuShader shader, string name, float value)
    {
        var location = shader.Location(name);
        if (location >= 0)
        {
            RL.SetShaderValue(shader.Program, location, &value, ShaderUniformDataType.Float);
        }
    }

    private static void SetVector(GpuShader shader, string name, Vector4 value)
    {
        var location = shader.Location(name);
        if (location >= 0)
        {
            RL.SetShaderValue(shader.Program, location, &value, ShaderUniformDataType.Vec4);
        }
    }

    private static void SetMatrix(GpuShader shader, string name, Matrix4x4 value)
    {
        var location = shader.Location(name);
        if (location >= 0)
        {
            // System.Numerics keeps the translation in the fourth row and raylib's Matrix in the
            // fourth column, hence the transpose.
            RL.SetShaderValueMatrix(shader.Program, location, Matrix4x4.Transpose(value));
        }
    }

    private static void SetVector3(Raylib_cs.Shader program, int location, Vector3 value)
    {
        if (location >= 0)
        {
            RL.SetShaderValue(program, location, &value, ShaderUniformDataType.Vec3);
        }
    }

    private static void SetVector4(Raylib_cs.Shader program, int location, Vector4 value)
    {
        if (location >= 0)
        {
            RL.SetShaderValue(program, location, &value, ShaderUniformDataType.Vec4);
        }
    }

    private void PushGlobals(GpuShader shader)
    {
        var program = shader.Program;
        SetVector3(program, shader.CameraPosition, Globals.CameraPosition);
        SetVector3(program, shader.LightDirection, Globals.LightDirection);
        SetVector3(program, shader.LightColor, Globals.LightColor);
        SetVector3(program, shader.AmbientSky, Globals.AmbientSky);
        SetVector3(program, shader.AmbientGround, Globals.AmbientGround);
        SetVector4(program, shader.FogColor, Globals.FogColor);
        SetVector4(program, shader.FogParams, Globals.FogParams);
        SetVector4(program, shader.Time, Globals.Time);
        SetVector4(program, shader.ScreenParams, Globals.ScreenParams);
        SetVector4(program, shader.ProjectionParams, Globals.ProjectionParams);
    }

    private void AddTexture(GpuShader shader, string name, Engine.Rendering.Texture? texture, bool batched)
    {
        // A program that does have a sampler of this name carries on and gets the main texture as
        // an extra too.
        if (string.Equals(name, Engine.Rendering.Material.MainTextureProperty, StringComparison.Ordinal) && shader.Location(name) < 0)
        {
            // The main texture reaches the program as texture0.
            return;
        }

        var location = shader.Location(name);
        if (location < 0)
        {
            return;
        }

        var id = textures.Resolve(texture).Id;
        if (batched)
        {
            // Batched draws take no unit, so extraCount stays zero and BindExtraTextures would do
            // nothing after them.
            SetBatchTexture(shader, location, id);
            return;
        }

        // Once five are recorded, a further texture gets no unit and its sampler uniform is not
        // written.
        if (extraCount >= MaxExtraTextures)
        {
            return;
        }

        // The sampler uniform holds a unit number, not a texture id: the second extra gets unit 4
        // while its id goes into extraIds[1].
        var unit = FirstExtraUnit + extraCount;
        extraIds[extraCount++] = id;
        RL.SetShaderValue(shader.Program, location, &unit, ShaderUniformDataType.Int);
    }
}

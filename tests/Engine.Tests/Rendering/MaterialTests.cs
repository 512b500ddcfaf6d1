/*
 * Tests the shader registry, the property storage of materials and the per-renderer copies of
 * shared materials. A material reads a property from its own values first, then from its shader's
 * defaults, and counts real changes in Version. The shader registry is reached through static
 * methods, so tests that register a shader use names under "Tests/" and unregister them at the
 * end.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Shader_find_answers_null_for_an_unknown_name_and_the_same_shader_after_registering_again()
    {
        Assert.Null(Shader.Find("Tests/NoSuchShader"));
        Assert.Null(Shader.Find(null));

        // Registering a name again keeps the Shader object and swaps its Source, so references
        // held elsewhere see the new code. Version is 1 after the second registration, which lets
        // a holder notice the swap.
        var first = Shader.Register("Tests/Registry", new ShaderSource { FragmentGlsl = "a" });
        var again = Shader.Register("Tests/Registry", new ShaderSource { FragmentGlsl = "b", Transparent = true });

        Assert.Same(first, Shader.Find("Tests/Registry"));
        Assert.Same(first, again);
        Assert.Equal("b", first.Source.FragmentGlsl);
        Assert.Equal(1, first.Version);
        // The material sets no queue itself, so it takes the one that follows from the shader's
        // Transparent flag.
        Assert.Equal(Shader.TransparentQueue, new Material("Tests/Registry").RenderQueue);
        Shader.Unregister("Tests/Registry");
    }

    [Fact]
    public void A_material_marked_as_drawing_nothing_is_drawn_again_once_anything_about_it_changes()
    {
        var overlay = new Material("Game/TeethOverlay");
        overlay.SetFloat("_Shine", 0f);
        // A shine of zero does not set the mark by itself; only the explicit call does.
        Assert.False(overlay.DrawsNothing);

        overlay.MarkDrawsNothing();
        Assert.True(overlay.DrawsNothing);
        // The mark is not copied, so a new copy starts out as drawn.
        Assert.False(new Material(overlay).DrawsNothing);

        overlay.SetFloat("_Shine", 1f);
        Assert.False(overlay.DrawsNothing);

        // The render queue is not a shader property, so its setter has to clear the mark
        // separately from SetFloat.
        var queued = new Material("Game/TeethOverlay");
        queued.MarkDrawsNothing();
        queued.RenderQueue = 3100;
        Assert.False(queued.DrawsNothing);
    }

    [Fact]
    public void A_copied_material_changes_independently_of_its_source()
    {
        var texture = Texture.Solid("white", Color.White);
        var source = new Material("Game/Teeth") { Color = Color.Red, MainTexture = texture };
        source.SetFloat("_Clean", 0.25f);
        source.SetVector("_ScreenRes", new Vector4(1080, 1920, 0, 0));

        var copy = new Material(source);
        copy.SetFloat("_Clean", 1f);
        copy.Color = Color.Blue;
        // Clearing the texture on the copy must not reach the source, which is checked below
        // through MainTexture.
        copy.SetTexture(Material.MainTextureProperty, null);

        Assert.Equal(0.25f, source.GetFloat("_Clean"));
        Assert.Equal(Color.Red, source.Color);
        Assert.Same(texture, source.MainTexture);
        Assert.Equal(1f, copy.GetFloat("_Clean"));
        Assert.Equal(new Vector4(1080, 1920, 0, 0), copy.GetVector("_ScreenRes"));
        Assert.Equal("Game/Teeth", copy.ShaderName);
    }

    [Fact]
    public void Unset_properties_read_the_shader_defaults_and_only_real_changes_bump_the_version()
    {
        Shader.Register("Tests/Defaults", new ShaderSource
        {
            Properties = [ShaderProperty.Float("_Clean", 0.5f), ShaderProperty.Color("_Tint", Color.Green)],
        });
        var material = new Material("Tests/Defaults");

        Assert.True(material.HasProperty("_Clean"));
        Assert.False(material.HasProperty("_Missing"));
        Assert.Equal(0.5f, material.GetFloat("_Clean"));
        Assert.Equal(Color.Green, material.GetColor("_Tint"));
        // Color falls back to white and an unknown float to 0, although the shader declares
        // neither.
        Assert.Equal(Color.White, material.Color);
        Assert.Equal(0f, material.GetFloat("_Missing"));

        var version = material.Version;
        material.SetFloat("_Clean", 1f);
        // Setting the value it already has is not a change, so the two calls raise Version by one.
        material.SetFloat("_Clean", 1f);
        Assert.Equal(version + 1, material.Version);
        Shader.Unregister("Tests/Defaults");
    }

    [Fact]
    public void Renderer_material_is_its_own_copy_while_the_shared_material_stays_untouched()
    {
        var teeth = new Material("Game/Teeth");
        var overlay = new Material("Game/Overlay");
        var top = new SceneObject("top").AddComponent<MeshRenderer>();
        var bottom = new SceneObject("bottom").AddComponent<MeshRenderer>();
        top.SharedMaterials = [teeth, overlay];
        bottom.SharedMaterials = [teeth, overlay];

        // Reading Material makes the copy on first access and puts it in the renderer's slot. That
        // is why later reads, and SharedMaterial too, give the same object, while the bottom
        // renderer still holds the common one.
        var own = top.Material!;
        own.SetFloat("_Clean", 1f);

        Assert.NotSame(teeth, own);
        Assert.Same(own, top.Material);
        Assert.Same(own, top.SharedMaterial);
        Assert.Equal(0f, teeth.GetFloat("_Clean"));
        Assert.Same(teeth, bottom.SharedMaterial);

        // The list of one renderer handed to another: the other makes its own copies on access.
        var list = top.Materials;
        list[1] = new Material("Game/Clean");
        bottom.Materials = list;
        // GetSharedMaterial reads the slot without copying, so it returns the very object that was
        // assigned.
        Assert.Same(list[1], bottom.GetSharedMaterial(1));
        // The instance belongs to the top renderer, so reading it through the bottom one makes
        // another copy, which carries over the _Clean value of 1.
        Assert.NotSame(own, bottom.Material);
        Assert.Equal(1f, bottom.Material!.GetFloat("_Clean"));
    }
}

/*
 * Compares the source text and render settings of LitShader.Source with those of its Untextured
 * variant, without compiling either.
 */
using Engine.Raylib.Shaders;

namespace Desktop.Tests;

/// <summary>The lit look's two programs: the textured one, and the variant untextured materials draw with.</summary>
[Collection(InProcessCollection.Name)]
public sealed class LitShaderTests
{
    [Fact]
    public void The_untextured_variant_keeps_the_render_state_and_properties_and_drops_only_the_texture()
    {
        var textured = LitShader.Source;
        var untextured = textured.Untextured;
        Assert.NotNull(untextured);
        // The variant has no variant of its own, so following Untextured ends after one step.
        Assert.Null(untextured.Untextured);
        Assert.Equal((textured.Transparent, textured.Cull, textured.DepthWrite, textured.RenderQueue), (untextured.Transparent, untextured.Cull, untextured.DepthWrite, untextured.RenderQueue));
        Assert.Equal(textured.Properties, untextured.Properties);

        foreach (var glsl in new[] { textured.VertexGlsl!, textured.FragmentGlsl! })
        {
            // A define before the version line is a compile error.
            Assert.StartsWith("#version 330\n#define TEXTURED\n", glsl, StringComparison.Ordinal);
        }

        foreach (var glsl in new[] { untextured.VertexGlsl!, untextured.FragmentGlsl! })
        {
            // Same version line, but no define after it, so whatever the shader guards with
            // TEXTURED is left out of this program.
            Assert.StartsWith("#version 330\n", glsl, StringComparison.Ordinal);
            Assert.DoesNotContain("#define TEXTURED", glsl, StringComparison.Ordinal);
        }

        // Only the textured source is searched for the sampling call; the variant is judged by its
        // missing define.
        Assert.Contains("texture(texture0, fragTexCoord)", textured.FragmentGlsl, StringComparison.Ordinal);
    }
}

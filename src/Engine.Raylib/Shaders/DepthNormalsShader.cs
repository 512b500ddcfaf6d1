using Engine.Rendering;

namespace Engine.Raylib.Shaders;

/// <summary>
/// The pass that fills a camera's depth-and-normals texture ("_CameraDepthNormalsTexture"):
/// rgb is the view-space normal (−1..1, +z away from the camera), a is the view depth over the
/// far plane (0 at the camera, 1 where nothing was drawn).
/// </summary>
internal static class DepthNormalsShader
{
    public static ShaderSource Source { get; } = new()
    {
        VertexGlsl = DefaultStages.Vertex,
        FragmentGlsl = """
            #version 330
            in vec3 fragPosition;
            in vec3 fragNormal;
            uniform mat4 matView;
            uniform vec4 _ProjectionParams;
            out vec4 finalColor;
            void main()
            {
                vec3 normal = normalize(mat3(matView) * normalize(fragNormal));
                float depth = (matView * vec4(fragPosition, 1.0)).z;
                finalColor = vec4(normal, clamp(depth * _ProjectionParams.w, 0.0, 1.0));
            }
            """,
    };
}

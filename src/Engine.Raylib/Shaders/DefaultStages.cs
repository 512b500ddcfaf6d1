namespace Engine.Raylib.Shaders;

/// <summary>
/// The stages a shader gets when its source leaves one out. The vertex stage hands world-space
/// position and normal, texture coordinate and vertex colour to the fragment stage, so most game
/// shaders only need a fragment stage.
/// </summary>
internal static class DefaultStages
{
    /// <summary>
    /// The vertex stage without the texture coordinate: <see cref="WithTexture"/> turns it into
    /// <see cref="Vertex"/>. A shader whose materials have no texture can draw with it and skip
    /// interpolating what it would not sample.
    /// </summary>
    public const string UntexturedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        #endif
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public static readonly string Vertex = WithTexture(UntexturedVertex);

    /// <summary>Texture coordinate and vertex colour only: UI quads and camera-facing particles.</summary>
    public const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>A stage's source with TEXTURED defined, for the parts it keeps under <c>#ifdef TEXTURED</c>.</summary>
    public static string WithTexture(string glsl) => glsl.Replace("#version 330\n", "#version 330\n#define TEXTURED\n", StringComparison.Ordinal);
}

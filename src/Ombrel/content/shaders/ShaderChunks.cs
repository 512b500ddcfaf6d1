namespace Ombrel.Content.Shaders;

/// <summary>GLSL pieces the game's shaders share: a vertex stage that also hands on object-space positions, noise and the soft lighting of the lit look.</summary>
internal static class ShaderChunks
{
    /// <summary>
    /// World position and normal, uv, vertex colour and the object-space position (for patterns that
    /// stick to the mesh). The backend gives a shader registered without a vertex stage its own
    /// default one, but that hands on no object-space position; the teeth's plaque spots and
    /// twinkles need it so they stay put on a head that stretches, tilts and moves.
    /// </summary>
    public const string ObjectSpaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragObject;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragObject = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The start of a fragment stage fed by <see cref="ObjectSpaceVertex"/>, with the material's colour.</summary>
    public const string ObjectSpaceFragmentInputs = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragObject;
        uniform vec4 colDiffuse;

        """;

    /// <summary>Value noise in [0, 1] over 3-D points.</summary>
    public const string Noise = """
        float hash3(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.71, 0.113, 0.419));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise3(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(
                mix(mix(hash3(i), hash3(i + vec3(1.0, 0.0, 0.0)), f.x),
                    mix(hash3(i + vec3(0.0, 1.0, 0.0)), hash3(i + vec3(1.0, 1.0, 0.0)), f.x), f.y),
                mix(mix(hash3(i + vec3(0.0, 0.0, 1.0)), hash3(i + vec3(1.0, 0.0, 1.0)), f.x),
                    mix(hash3(i + vec3(0.0, 1.0, 1.0)), hash3(i + vec3(1.0, 1.0, 1.0)), f.x), f.y),
                f.z);
        }
        """;

    /// <summary>The scene's sun and sky: soft wrapped diffuse with a highlight of the given sharpness and strength.</summary>
    public const string SoftLight = """
        uniform vec3 _WorldSpaceCameraPos;
        uniform vec3 _LightDir;
        uniform vec3 _LightColor;
        uniform vec3 _AmbientSky;
        uniform vec3 _AmbientGround;

        vec3 softLight(vec3 albedo, vec3 position, vec3 normal, float sharpness, float gloss)
        {
            vec3 n = normalize(normal);
            vec3 v = normalize(_WorldSpaceCameraPos - position);
            if (dot(n, v) < -0.2) n = -n;
            vec3 l = -_LightDir;
            float wrapped = clamp((dot(n, l) + 0.5) / 1.5, 0.0, 1.0);
            vec3 ambient = mix(_AmbientGround, _AmbientSky, n.y * 0.5 + 0.5);
            vec3 h = normalize(l + v);
            float highlight = pow(max(dot(n, h), 0.0), sharpness) * gloss;
            return albedo * (ambient + _LightColor * wrapped) + _LightColor * highlight;
        }
        """;
}

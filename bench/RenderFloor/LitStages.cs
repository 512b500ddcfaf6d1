/*
 * Holds the GLSL 330 source of one vertex stage and one fragment stage as plain strings; nothing
 * here compiles or binds them. The stages join by variable name: the four frag outputs of the
 * vertex stage are the fragment stage's inputs, so a rename or a type change has to be made in
 * both strings.
 */
namespace RenderFloor;

/// <summary>The same vertex and fragment work as the game's lit look, so the floor shades each pixel as the game does.</summary>
internal static class LitStages
{
    /// <summary>
    /// The normal goes in with w = 0, so a translation in matNormal cannot shift it, while the
    /// position needs w = 1 to be moved by matModel.
    /// </summary>
    public const string Vertex = """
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
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The normal is normalised again because interpolation across a triangle shortens it;
    /// _LightDir is used as it comes, so it must have unit length. With _Wrap 0.5 and a surface
    /// edge-on to the light, wrapped is 0.5 / 1.5 = 0.33, its smoothstep 0.26, and diffuse their
    /// mean, 0.30. The max calls keep the rim exponent and the fog range above zero, and light and
    /// fog leave alpha alone.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _Wrap;
        uniform vec4 _RimColor;
        uniform float _RimPower;
        uniform float _Gloss;
        uniform vec3 _WorldSpaceCameraPos;
        uniform vec3 _LightDir;
        uniform vec3 _LightColor;
        uniform vec3 _AmbientSky;
        uniform vec3 _AmbientGround;
        uniform vec4 _FogColor;
        uniform vec4 _FogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(_WorldSpaceCameraPos - fragPosition);
            // Two-sided surfaces: light the side that faces the viewer.
            if (dot(n, v) < -0.2) n = -n;
            vec3 l = -_LightDir;

            float wrapped = clamp((dot(n, l) + _Wrap) / (1.0 + _Wrap), 0.0, 1.0);
            float diffuse = mix(wrapped, smoothstep(0.0, 1.0, wrapped), 0.5);
            vec3 ambient = mix(_AmbientGround, _AmbientSky, n.y * 0.5 + 0.5);

            vec3 h = normalize(l + v);
            float highlight = pow(max(dot(n, h), 0.0), 48.0) * _Gloss * step(0.0, dot(n, l));
            float rim = pow(1.0 - max(dot(n, v), 0.0), max(_RimPower, 0.01)) * _RimColor.a;

            vec3 lit = base.rgb * (ambient + _LightColor * diffuse) + _LightColor * highlight;
            lit += _RimColor.rgb * rim * (0.5 + 0.5 * diffuse);

            if (_FogParams.z > 0.5)
            {
                float distance = length(_WorldSpaceCameraPos - fragPosition);
                float fog = clamp((distance - _FogParams.x) / max(_FogParams.y - _FogParams.x, 0.001), 0.0, 1.0);
                lit = mix(lit, _FogColor.rgb, fog);
            }

            finalColor = vec4(lit, base.a);
        }
        """;
}

namespace Engine.Raylib.Shaders;

/// <summary>
/// The UI programs. Texture sprites, glyphs, raw images and plain colour sample their texture
/// (<see cref="Textured"/>); procedural sprites are signed-distance shapes evaluated per pixel, so
/// edges stay smooth at any size, rotation or scale, one program per kind of shape
/// (<see cref="Shape"/>). A software renderer runs every branch of a program for every pixel, so
/// each program holds only the sums its pixels need. The texture coordinate of a shape runs 0..1
/// over the drawing rectangle, even where a fill has cut the geometry, so the shape never squashes.
/// A shape's size, corners and outline come from a style table of the draw, the entry named by
/// its corners' depth (<see cref="ShapeVertex"/>), so shapes of one kind share a draw.
/// </summary>
internal static class UiShader
{
    public const string Textured = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    /// <summary>The program of one <c>SpriteShapeKind</c>: 0 rounded box, 1 circle, 2 star, 3 ring, 4 polygon.</summary>
    public static string Shape(int kind) => ShapeFragment.Replace("#define SHAPE 0", $"#define SHAPE {Math.Clamp(kind, 0, 4)}", StringComparison.Ordinal);

    /// <summary>Entries in a shape draw's style table.</summary>
    public const int StyleTableSize = 32;

    /// <summary>
    /// The vertex stage of the shape programs: the depth of a corner names its entry in the draw's
    /// style table (half size and corner radius or ratio; outline width and point count; outline
    /// colour), passed on flat; the corner itself is drawn at depth zero.
    /// </summary>
    public static readonly string ShapeVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 _Sizes[{{StyleTableSize}}];
        uniform vec4 _Lines[{{StyleTableSize}}];
        uniform vec4 _OutlineColors[{{StyleTableSize}}];
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 shapeSize;
        flat out vec2 shapeLine;
        flat out vec4 shapeOutlineColor;
        void main()
        {
            int entry = clamp(int(vertexPosition.z + 0.5), 0, {{StyleTableSize - 1}});
            shapeSize = _Sizes[entry];
            shapeLine = _Lines[entry].xy;
            shapeOutlineColor = _OutlineColors[entry];
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    private const string ShapeFragment = """
        #version 330
        #define SHAPE 0
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 shapeSize;
        flat in vec2 shapeLine;
        flat in vec4 shapeOutlineColor;
        #define _HalfSize shapeSize.xy
        #define _Radius shapeSize.z
        #define _Ratio shapeSize.w
        #define _Outline shapeLine.x
        #define _Count int(shapeLine.y + 0.5)
        #define _OutlineColor shapeOutlineColor
        out vec4 finalColor;

        const float PI = 3.14159265;

        #if SHAPE == 2 || SHAPE == 4
        // A closed polygon with vertices on two alternating radii (1 and odd), first at the top.
        float radialPolygon(vec2 p, int count, float odd)
        {
            float best = 1e20;
            bool inside = false;
            float step = 2.0 * PI / float(count);
            vec2 previous = vec2(cos(PI * 0.5 - step), sin(PI * 0.5 - step)) * (((count - 1) & 1) == 1 ? odd : 1.0);
            for (int i = 0; i < 64; i++)
            {
                if (i >= count) break;
                float angle = PI * 0.5 + float(i) * step;
                vec2 current = vec2(cos(angle), sin(angle)) * ((i & 1) == 1 ? odd : 1.0);
                vec2 edge = current - previous;
                float t = clamp(dot(p - previous, edge) / dot(edge, edge), 0.0, 1.0);
                vec2 d = p - (previous + edge * t);
                best = min(best, dot(d, d));
                if ((previous.y > p.y) != (current.y > p.y)
                    && p.x < previous.x + (p.y - previous.y) * (current.x - previous.x) / (current.y - previous.y))
                {
                    inside = !inside;
                }

                previous = current;
            }

            float distance = sqrt(best);
            return inside ? -distance : distance;
        }
        #endif

        // Distance to the edge in UI units, negative inside; the same rules as the sprite's hit test.
        float shapeDistance(vec2 p)
        {
            vec2 h = max(_HalfSize, vec2(1e-4));
            float shortHalf = min(h.x, h.y);
            vec2 q = p / h;
        #if SHAPE == 1
            return (length(q) - 1.0) * shortHalf;
        #elif SHAPE == 3
            float band = clamp(_Ratio, 0.001, 1.0);
            return (abs(length(q) - (1.0 - band * 0.5)) - band * 0.5) * shortHalf;
        #elif SHAPE == 2
            return radialPolygon(q, max(_Count, 3) * 2, clamp(_Ratio, 0.01, 0.99)) * shortHalf;
        #elif SHAPE == 4
            return radialPolygon(q, max(_Count, 3), 1.0) * shortHalf;
        #else
            float r = clamp(_Radius, 0.0, shortHalf);
            vec2 d = abs(p) - h + vec2(r);
            return length(max(d, vec2(0.0))) + min(max(d.x, d.y), 0.0) - r;
        #endif
        }

        void main()
        {
            vec2 p = (fragTexCoord - 0.5) * 2.0 * _HalfSize;
            float d = shapeDistance(p);
            // Width of one screen pixel in UI units, so the edge is one pixel soft at any scale.
            float pixel = max(length(fwidth(p)) * 0.7071, 1e-4);
            float coverage = clamp(0.5 - d / pixel, 0.0, 1.0);
            vec4 color = fragColor;
            if (_Outline > 0.0)
            {
                float inner = clamp(0.5 - (d + _Outline) / pixel, 0.0, 1.0);
                color = mix(vec4(_OutlineColor.rgb, _OutlineColor.a * fragColor.a), fragColor, inner);
            }

            finalColor = vec4(color.rgb, color.a * coverage);
            if (finalColor.a <= 0.0) discard;
        }
        """;
}

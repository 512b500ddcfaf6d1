namespace Engine.Rendering;

public static partial class MeshBuilder
{
    /// <summary>A sphere; segments is the number of rings from pole to pole (twice as many around).</summary>
    public static Mesh Sphere(float radius, int segments = 24, Color? color = null)
    {
        var r = Length(radius, "Sphere", "radius");
        var rings = Math.Clamp(segments, 3, 128);
        var profile = new ProfilePoint[rings + 1];
        for (var k = 0; k <= rings; k++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI * k / rings);
            profile[k] = new ProfilePoint(k == 0 || k == rings ? 0f : r * sin, r * cos, sin, cos, 1f - ((float)k / rings));
        }

        var writer = new MeshWriter(color ?? Color.White);
        writer.Revolve(profile, rings * 2);
        return writer.ToMesh("Sphere");
    }

    /// <summary>
    /// A capsule along +Y: a cylinder with hemispherical ends. Height is the full length, tip to
    /// tip (at least the diameter); segments is the number of rings per half sphere times two.
    /// </summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, Color? color = null)
    {
        var r = Length(radius, "Capsule", "radius");
        var halfBody = MathF.Max(0f, (Length(height, "Capsule", "height") * 0.5f) - r);
        var capRings = Math.Clamp(segments / 2, 2, 64);
        var total = (2f * halfBody) + (MathF.PI * r);
        var profile = new ProfilePoint[(capRings + 1) * 2];
        for (var k = 0; k <= capRings; k++)
        {
            var angle = MathF.PI * 0.5f * k / capRings;
            var (sin, cos) = MathF.SinCos(angle);
            var arc = r * angle;
            profile[k] = new ProfilePoint(k == 0 ? 0f : r * sin, halfBody + (r * cos), sin, cos, 1f - (arc / total));

            // The lower cap mirrors the upper one, walked from its equator down to its pole.
            var (lowSin, lowCos) = MathF.SinCos((MathF.PI * 0.5f) + angle);
            profile[capRings + 1 + k] = new ProfilePoint(
                k == capRings ? 0f : r * lowSin,
                -halfBody + (r * lowCos),
                lowSin,
                lowCos,
                1f - ((arc + (2f * halfBody) + (MathF.PI * 0.5f * r)) / total));
        }

        var writer = new MeshWriter(color ?? Color.White);
        writer.Revolve(profile, Math.Clamp(segments, 3, 128) * 2);
        return writer.ToMesh("Capsule");
    }

    /// <summary>
    /// A cylinder along +Y with flat caps. A positive edge radius rounds the rims (a soft puck or
    /// tube end) with edgeSegments steps; zero keeps them sharp.
    /// </summary>
    public static Mesh Cylinder(float radius, float height, int segments = 32, float edgeRadius = 0f, int edgeSegments = 4, Color? color = null)
    {
        var r = Length(radius, "Cylinder", "radius");
        var half = Length(height, "Cylinder", "height") * 0.5f;
        var slices = Math.Clamp(segments, 3, 256);
        var e = Math.Clamp(edgeRadius, 0f, MathF.Min(r, half));
        var writer = new MeshWriter(color ?? Color.White);
        if (e <= 0f)
        {
            writer.Revolve([new(0f, half, 0f, 1f, 1f), new(r, half, 0f, 1f, 1f)], slices);
            writer.Revolve([new(r, half, 1f, 0f, 1f), new(r, -half, 1f, 0f, 0f)], slices);
            writer.Revolve([new(r, -half, 0f, -1f, 0f), new(0f, -half, 0f, -1f, 0f)], slices);
            return writer.ToMesh("Cylinder");
        }

        var steps = Math.Clamp(edgeSegments, 1, 32);
        var profile = new List<ProfilePoint> { new(0f, half, 0f, 1f, 1f) };
        for (var k = 0; k <= steps; k++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI * 0.5f * k / steps);
            var y = half - e + (e * cos);
            profile.Add(new ProfilePoint(r - e + (e * sin), y, sin, cos, 0.5f + (0.5f * y / half)));
        }

        for (var k = 0; k <= steps; k++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI * 0.5f * (1f + ((float)k / steps)));
            var y = -half + e + (e * cos);
            profile.Add(new ProfilePoint(r - e + (e * sin), y, sin, cos, 0.5f + (0.5f * y / half)));
        }

        profile.Add(new ProfilePoint(0f, -half, 0f, -1f, 0f));
        writer.Revolve([.. profile], slices);
        return writer.ToMesh("Cylinder");
    }

    /// <summary>A cone along +Y: base of the radius at −height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 32, Color? color = null)
    {
        var r = Length(radius, "Cone", "radius");
        var h = Length(height, "Cone", "height");
        var slant = MathF.Sqrt((r * r) + (h * h));
        var normalRadial = h / slant;
        var normalHeight = r / slant;
        var slices = Math.Clamp(segments, 3, 256);
        var writer = new MeshWriter(color ?? Color.White);

        // A middle ring keeps the smooth shading from smearing along the long side triangles.
        writer.Revolve(
            [
                new(0f, h * 0.5f, normalRadial, normalHeight, 1f),
                new(r * 0.5f, 0f, normalRadial, normalHeight, 0.5f),
                new(r, -h * 0.5f, normalRadial, normalHeight, 0f),
            ],
            slices);
        writer.Revolve([new(r, -h * 0.5f, 0f, -1f, 0f), new(0f, -h * 0.5f, 0f, -1f, 0f)], slices);
        return writer.ToMesh("Cone");
    }

    /// <summary>A ring doughnut lying in the XZ plane around +Y.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int majorSegments = 48, int minorSegments = 24, Color? color = null)
    {
        var major = Length(majorRadius, "Torus", "major radius");
        var minor = Length(minorRadius, "Torus", "minor radius");
        var around = Math.Clamp(minorSegments, 3, 128);
        var profile = new ProfilePoint[around + 1];
        for (var k = 0; k <= around; k++)
        {
            // Starts on the outer equator and heads down first, so the sweep faces outward.
            var angle = k == around ? 0f : 2f * MathF.PI * k / around;
            var (sin, cos) = MathF.SinCos(angle);
            profile[k] = new ProfilePoint(major + (minor * cos), -minor * sin, cos, -sin, 1f - ((float)k / around));
        }

        var writer = new MeshWriter(color ?? Color.White);
        writer.Revolve(profile, Math.Clamp(majorSegments, 3, 256));
        return writer.ToMesh("Torus");
    }
}

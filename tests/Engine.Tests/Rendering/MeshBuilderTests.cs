/*
 * Tests the generated primitives, merging and normal recalculation of meshes. The primitives are
 * built by name and go through the shared checks in MeshChecks; other tests compare sizes,
 * normals, colours and blend shapes with values worked out by hand. Merging is tested both part by
 * part and with a whole list at once, and the two must agree array by array. No host is needed,
 * since meshes are built without a scene.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Each name here needs a case in Build, which throws for an unknown one. Passing names instead
    /// of meshes keeps the test cases readable in the results.
    /// </summary>
    public static TheoryData<string> Primitives => ["rounded box", "sharp box", "sphere", "capsule", "cylinder", "rounded cylinder", "cone", "torus"];

    private static Mesh Build(string name) => name switch
    {
        "rounded box" => MeshBuilder.RoundedBox(new Vector3(2f, 1f, 3f), 0.3f, 6),
        "sharp box" => MeshBuilder.Box(new Vector3(1f, 2f, 3f)),
        "sphere" => MeshBuilder.Sphere(1.5f, 16),
        "capsule" => MeshBuilder.Capsule(0.5f, 3f, 12),
        "cylinder" => MeshBuilder.Cylinder(1f, 2f, 20),
        "rounded cylinder" => MeshBuilder.Cylinder(1f, 2f, 20, edgeRadius: 0.25f),
        "cone" => MeshBuilder.Cone(1f, 2f, 20),
        "torus" => MeshBuilder.Torus(2f, 0.5f, 24, 12),
        _ => throw new ArgumentException(name),
    };

    /// <summary>The point of the shape's inner core nearest to p (the centre for convex shapes, the ring for the torus).</summary>
    private static Vector3 Core(string name, Vector3 p)
    {
        if (name != "torus")
        {
            return Vector3.Zero;
        }

        var flat = new Vector3(p.X, 0f, p.Z);
        // The factor 2 is the ring radius given to Torus in Build and must change with it. The
        // tube radius of 0.5 keeps the surface off the axis, where normalizing would divide by
        // zero.
        return Vector3.Normalize(flat) * 2f;
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_are_closed_well_formed_and_face_outward(string name)
    {
        var mesh = Build(name);

        MeshChecks.AssertWellFormed(mesh);
        MeshChecks.AssertClosedAndConsistent(mesh);
        // The centre would not do as the core of a torus: on the inner side of the tube, outward
        // faces point towards it.
        MeshChecks.AssertFacesOutward(mesh, p => Core(name, p));
    }

    [Fact]
    public void Sphere_vertices_lie_on_the_radius_with_normals_pointing_out_of_the_centre()
    {
        var sphere = MeshBuilder.Sphere(2f, 12);

        for (var i = 0; i < sphere.VertexCount; i++)
        {
            Assert.InRange(sphere.Vertices[i].Length(), 1.9999f, 2.0001f);
            // Both vectors have unit length, so the dot product is the cosine of the angle between
            // them.
            Assert.True(Vector3.Dot(sphere.Normals[i], Vector3.Normalize(sphere.Vertices[i])) > 0.9999f);
        }
    }

    [Fact]
    public void Rounded_box_keeps_its_size_and_rounds_its_corners()
    {
        var box = MeshBuilder.RoundedBox(new Vector3(2f, 1f, 3f), 0.4f, 8, Color.Red);

        Assert.Equal(new Vector3(-1f, -0.5f, -1.5f), box.Bounds.Min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(1f, 0.5f, 1.5f), box.Bounds.Max, new Vector3Comparer(1e-4f));

        // No vertex reaches the sharp corner: the nearest one is pulled in along the diagonal.
        var corner = new Vector3(1f, 0.5f, 1.5f);
        var nearest = box.Vertices.Min(v => Vector3.Distance(v, corner));
        // The rounding sphere's centre lies 0.4 inwards on each axis, so 0.4 * √3 from the sharp
        // corner. Its surface is one radius closer, which leaves 0.4 * (√3 - 1), about 0.293.
        Assert.InRange(nearest, 0.4f * (MathF.Sqrt(3f) - 1f) - 1e-3f, 0.4f * (MathF.Sqrt(3f) - 1f) + 1e-3f);
        Assert.All(box.Colors, c => Assert.Equal(Color.Red, c));
    }

    [Fact]
    public void Merge_places_tints_and_keeps_mirrored_parts_facing_out()
    {
        var part = MeshBuilder.Sphere(1f, 8);
        // Matrices apply from left to right here: the second part is mirrored, then moved to x =
        // -3. The other order would mirror the move as well and put it at +3. Mirroring reverses
        // the winding, so Merge has to turn those triangles round for the part to face outwards.
        var mesh = new Mesh("pair")
            .Merge(part, Matrix4x4.CreateTranslation(3f, 0f, 0f), Color.Green)
            .Merge(part, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-3f, 0f, 0f));

        Assert.Equal(part.VertexCount * 2, mesh.VertexCount);
        Assert.Equal(part.TriangleCount * 2, mesh.TriangleCount);
        // The mirrored sphere of radius 1 around x = -3 reaches down to -4.
        Assert.Equal(new Vector3(-4f, -1f, -1f), mesh.Bounds.Min, new Vector3Comparer(1e-4f));
        Assert.Equal(Color.Green, mesh.Colors[0]);
        // Parts are appended in order, so the last vertex belongs to the part merged without a
        // tint, which stays white.
        Assert.Equal(Color.White, mesh.Colors[^1]);
        MeshChecks.AssertWellFormed(mesh);
        MeshChecks.AssertClosedAndConsistent(mesh);
        // The sign of X picks the centre of the sphere the point belongs to, 3 or -3.
        MeshChecks.AssertFacesOutward(mesh, p => new Vector3(MathF.Sign(p.X) * 3f, 0f, 0f));
    }

    [Fact]
    public void Merge_joins_blend_shapes_by_name_and_pads_the_rest_with_zero_offsets()
    {
        var a = MeshBuilder.Box(Vector3.One);
        a.AddBlendShape("Smile", Enumerable.Repeat(Vector3.UnitY, a.VertexCount).ToArray());
        var b = MeshBuilder.Box(Vector3.One);
        b.AddBlendShape("Smile", Enumerable.Repeat(Vector3.UnitX, b.VertexCount).ToArray());
        b.AddBlendShape("Frown", Enumerable.Repeat(Vector3.UnitZ, b.VertexCount).ToArray());

        // Cloning first keeps the box a as it was, since Merge changes the mesh it is called on.
        var merged = a.Clone().Merge(b, Matrix4x4.CreateScale(2f));

        Assert.Equal(2, merged.BlendShapeCount);
        var smile = merged.BlendShapes[merged.GetBlendShapeIndex("Smile")];
        var frown = merged.BlendShapes[merged.GetBlendShapeIndex("Frown")];
        Assert.Equal(Vector3.UnitY, smile.DeltaVertices[0]);
        // Offsets go through the part's transform as well: a unit X offset scaled by 2 becomes (2,
        // 0, 0).
        Assert.Equal(new Vector3(2f, 0f, 0f), smile.DeltaVertices[^1]);
        // The first box has no Frown, so its vertices get zero offsets and the shape still covers
        // the whole mesh.
        Assert.Equal(Vector3.Zero, frown.DeltaVertices[0]);
        Assert.Equal(new Vector3(0f, 0f, 2f), frown.DeltaVertices[^1]);
    }

    [Fact]
    public void Merging_parts_at_once_gives_the_mesh_merging_them_one_by_one_gives()
    {
        var sphere = MeshBuilder.Sphere(1f, 6, Color.Red);
        var smiling = MeshBuilder.Box(Vector3.One);
        smiling.AddBlendShape("Smile", Enumerable.Repeat(Vector3.UnitY, smiling.VertexCount).ToArray());
        // The indices name vertices 1 and 2 while the mesh has just one vertex. Both ways of
        // merging must deal with such a part alike.
        var broken = new Mesh("broken") { Vertices = [Vector3.Zero], Indices = [0, 1, 2] };
        var start = MeshBuilder.Cone(1f, 2f, 5);
        MeshPart[] parts =
        [
            new(sphere, Matrix4x4.CreateTranslation(3f, 0f, 0f), Color.Green),
            new(smiling, Matrix4x4.CreateScale(-2f, 1f, 1f)),
            new(broken, Matrix4x4.Identity),
            new(start, Matrix4x4.CreateRotationX(0.5f), Color.Blue),
        ];

        // A mesh merged into itself adds itself as it was before the call.
        var oneByOne = start.Clone();
        foreach (var (part, transform, tint) in parts)
        {
            oneByOne.Merge(part, transform, tint);
        }

        var atOnce = start.Clone();
        // The last part now refers to the target itself. It must be read as it was before the
        // call, because the loop above merged the untouched start mesh in its place.
        parts[3] = parts[3] with { Part = atOnce };
        atOnce.Merge(parts);

        Assert.Equal(oneByOne.Vertices, atOnce.Vertices);
        Assert.Equal(oneByOne.Normals, atOnce.Normals);
        Assert.Equal(oneByOne.Uvs, atOnce.Uvs);
        Assert.Equal(oneByOne.Colors, atOnce.Colors);
        Assert.Equal(oneByOne.Indices, atOnce.Indices);
        Assert.Equal(oneByOne.BlendShapeCount, atOnce.BlendShapeCount);
        Assert.Equal(oneByOne.BlendShapes[0].DeltaVertices, atOnce.BlendShapes[0].DeltaVertices);
        MeshChecks.AssertWellFormed(atOnce);
    }

    [Fact]
    public void Recalculated_normals_of_a_sphere_point_outward()
    {
        var sphere = MeshBuilder.Sphere(1f, 16);
        // Emptied first, so the normals checked below can only come from the recalculation.
        sphere.Normals = [];
        sphere.RecalculateNormals();

        for (var i = 0; i < sphere.VertexCount; i++)
        {
            // The bound is looser than for generated normals, because normals worked out from flat
            // triangles only approximate those of the sphere.
            Assert.True(Vector3.Dot(sphere.Normals[i], Vector3.Normalize(sphere.Vertices[i])) > 0.95f, $"{i}: {sphere.Vertices[i]} {sphere.Normals[i]}");
        }
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash code; a constant
        /// is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}

using System.Numerics;
using Engine.Rendering;
using Ombrel.Content;

namespace Ombrel.Tests.Content;

/// <summary>The plainer meshes heads wear from afar: the same shape in far fewer triangles.</summary>
public sealed class FarHeadTests
{
    public static TheoryData<string> Looks()
    {
        var looks = new TheoryData<string>();
        foreach (var look in HeadLooks.Humans.Concat(HeadLooks.Zombies))
        {
            looks.Add(look.Name);
        }

        return looks;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Far_meshes_keep_the_shape_and_the_faces_in_far_fewer_triangles(string name)
    {
        var look = HeadLooks.Humans.Concat(HeadLooks.Zombies).Single(l => l.Name == name);
        (Mesh Near, Mesh Far)[] pairs =
        [
            (HeadSculpt.Skin(look), HeadSculpt.FarSkin(look)),
            (HairSculpt.Hair(look), HairSculpt.FarHair(look)),
            (MouthSculpt.TeethRow(look, top: true), MouthSculpt.FarTeethRow(look, top: true)),
        ];

        foreach (var (near, far) in pairs)
        {
            Assert.True(far.TriangleCount <= near.TriangleCount * 0.7f, $"{near.Name}: {far.TriangleCount} far triangles for {near.TriangleCount}");
            Assert.True(Vector3.Distance(near.Bounds.Min, far.Bounds.Min) < 0.05f && Vector3.Distance(near.Bounds.Max, far.Bounds.Max) < 0.05f, $"{near.Name}: {near.Bounds} against {far.Bounds}");
            Assert.Equal(near.BlendShapes.Select(s => s.Name), far.BlendShapes.Select(s => s.Name));
            Assert.True(far.Validate(out var problem), problem);
        }

        // Asked again, the same shared meshes come back.
        Assert.Same(HeadSculpt.FarSkin(look), HeadSculpt.FarSkin(look));
    }
}

using System.Numerics;
using Engine.Rendering;
using Ombrel.Content;

namespace Ombrel.Tests.Content;

/// <summary>The plainer meshes heads wear a little way off and far off: the same shape in fewer triangles.</summary>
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
    public void Plainer_meshes_keep_the_shape_and_the_faces_in_fewer_triangles_the_farther_they_are_for(string name)
    {
        var look = HeadLooks.Humans.Concat(HeadLooks.Zombies).Single(l => l.Name == name);
        // Full, mid (null: the full one serves until the far one takes over), far.
        (Mesh Near, Mesh? Mid, Mesh Far)[] levels =
        [
            (HeadSculpt.Skin(look), HeadSculpt.MidSkin(look), HeadSculpt.FarSkin(look)),
            (HairSculpt.Hair(look), HairSculpt.MidHair(look), HairSculpt.FarHair(look)),
            (MouthSculpt.TeethRow(look, top: true), null, MouthSculpt.FarTeethRow(look, top: true)),
            (MouthSculpt.Inside, MouthSculpt.MidInside, MouthSculpt.FarInside),
            (MouthSculpt.TongueIn, MouthSculpt.MidTongueIn, MouthSculpt.FarTongueIn),
        ];

        foreach (var (near, mid, far) in levels)
        {
            Assert.True(far.TriangleCount <= near.TriangleCount * 0.7f, $"{near.Name}: {far.TriangleCount} far triangles for {near.TriangleCount}");
            foreach (var plainer in mid is null ? [far] : new[] { mid, far })
            {
                Assert.True(Vector3.Distance(near.Bounds.Min, plainer.Bounds.Min) < 0.05f && Vector3.Distance(near.Bounds.Max, plainer.Bounds.Max) < 0.05f, $"{near.Name}: {near.Bounds} against {plainer.Bounds}");
                Assert.Equal(near.BlendShapes.Select(s => s.Name), plainer.BlendShapes.Select(s => s.Name));
                Assert.True(plainer.Validate(out var problem), problem);
            }

            if (mid is not null)
            {
                Assert.InRange(mid.TriangleCount, far.TriangleCount, near.TriangleCount);
            }
        }

        // The skin is the bulk of a head, and a track head is at most about a third of the screen
        // wide: even the full skin keeps to a budget, and a mid one is well under it.
        var skin = HeadSculpt.Skin(look).TriangleCount;
        Assert.True(skin <= 9000, $"{skin} triangles in the full skin");
        Assert.True(HeadSculpt.MidSkin(look).TriangleCount <= skin * 0.8f, $"{HeadSculpt.MidSkin(look).TriangleCount} mid triangles for {skin}");

        // Asked again, the same shared meshes come back.
        Assert.Same(HeadSculpt.MidSkin(look), HeadSculpt.MidSkin(look));
        Assert.Same(HeadSculpt.FarSkin(look), HeadSculpt.FarSkin(look));
    }
}

/*
 * Checks the looks of a character head over time: neutral, dirty, clean, and the happy or sad
 * face. Each test builds a HeadFixture on a headless host, calls one of the model's setters, and
 * looks at once for what must change immediately, such as the materials. It then steps frames to
 * follow what is animated: the dirt's scale, the clean value on both rows of teeth, or a blend
 * shape's weight. Times are counted in frames of 1/60 second.
 */
using System.Numerics;
using Engine;

namespace Ombrel.Tests.Presentation;

public sealed class CharacterModelTests
{
    private static HeadlessHost NewHost() => new(new HeadlessOptions { WriteLogFile = false });

    [Fact]
    public void Neutral_hides_every_dirt_piece_in_the_next_frame_and_sets_clean_to_zero_at_once_on_both_rows()
    {
        using var host = NewHost();
        var head = new HeadFixture(host);
        // Both rows start away from 0, so the zeros read below must have been written by
        // SetNeutral.
        head.Top.Material!.SetFloat(CharacterModel.CleanProperty, 0.7f);
        head.Bottom.Material!.SetFloat(CharacterModel.CleanProperty, 0.7f);

        head.Model.SetNeutral();

        Assert.Equal(0f, head.TopClean);
        Assert.Equal(0f, head.BottomClean);
        Assert.Same(HeadFixture.Neutral, head.Top.GetSharedMaterial(1));
        Assert.Same(HeadFixture.Neutral, head.Bottom.GetSharedMaterial(1));

        // The dirt is hidden in the frame after the call, unlike the clean value and the
        // materials, which are checked before any step.
        host.Step();
        Assert.All(head.Dirt, dirt =>
        {
            Assert.False(dirt.ActiveSelf);
            Assert.Equal(Vector3.Zero, dirt.Transform.LocalScale);
        });
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)] // same frame: the neutral look's pending hide must not undo the dirt
    public void Dirty_after_neutral_grows_the_dirt_in_0_3_s_and_raises_clean_from_0_to_1_in_1_5_s(int framesBetween)
    {
        using var host = NewHost();
        var head = new HeadFixture(host);
        head.Model.SetNeutral();
        // With 0 no frame runs, so SetDirty is called while the hide from SetNeutral is still
        // waiting.
        host.Step(framesBetween);

        head.Model.SetDirty();

        // The pieces are switched on at once but at zero size, so the growth starts from nothing.
        Assert.All(head.Dirt, dirt =>
        {
            Assert.True(dirt.ActiveSelf);
            Assert.Equal(Vector3.Zero, dirt.Transform.LocalScale);
        });
        Assert.Same(HeadFixture.Dirty, head.Top.GetSharedMaterial(1));
        Assert.Same(HeadFixture.Dirty, head.Bottom.GetSharedMaterial(1));

        host.Step(9); // 0.15 s
        Assert.InRange(head.Dirt[0].Transform.LocalScale.X, 0.1f, 0.99f);
        host.Step(9); // 0.3 s
        Assert.All(head.Dirt, dirt =>
        {
            Assert.True(dirt.ActiveSelf);
            Assert.Equal(Vector3.One, dirt.Transform.LocalScale);
        });
        // At 0.3 s the dirt is fully grown while clean is only a fifth of the way through its 1.5
        // s, so the two run on separate timers.
        Assert.InRange(head.TopClean, 0.05f, 0.95f);
        Assert.InRange(head.BottomClean, 0.05f, 0.95f);

        // 18 + 70 = 88 frames, just short of the 90 that make 1.5 s. Three more give 91, so the
        // end is pinned to within a few frames.
        host.Step(70); // 1.47 s
        Assert.True(head.TopClean < 1f && head.BottomClean < 1f, "clean reached 1 before 1.5 s");
        host.Step(3); // 1.52 s
        Assert.Equal(1f, head.TopClean);
        Assert.Equal(1f, head.BottomClean);
        Assert.All(head.Dirt, dirt => Assert.True(dirt.ActiveSelf));
    }

    [Fact]
    public void Clean_shrinks_the_dirt_away_in_0_3_s_and_ends_with_clean_at_1()
    {
        using var host = NewHost();
        var head = new HeadFixture(host);
        head.Model.SetDirty();
        // Half a second is enough for the dirt to grow fully, but the clean value is still rising
        // when SetClean is called.
        host.Step(30);

        head.Model.SetClean();

        Assert.Same(HeadFixture.Clean, head.Top.GetSharedMaterial(1));
        Assert.Same(HeadFixture.Clean, head.Bottom.GetSharedMaterial(1));
        host.Step(9);
        Assert.All(head.Dirt, dirt => Assert.True(dirt.ActiveSelf, "dirt hidden before its shrink ended"));
        // 19 frames in all, one past the 18 that make 0.3 s. The pieces are switched off only once
        // they have shrunk.
        host.Step(10);
        Assert.All(head.Dirt, dirt =>
        {
            Assert.False(dirt.ActiveSelf);
            Assert.Equal(Vector3.Zero, dirt.Transform.LocalScale);
        });

        host.StepSeconds(1.5);
        Assert.Equal(1f, head.TopClean);
        Assert.Equal(1f, head.BottomClean);
    }

    /// <summary>
    /// A null tint means the skin must keep its colour. The paste row shows that a sad face uses
    /// the zombie tint for a kind other than NormalHead, even one that is not a head.
    /// </summary>
    public static TheoryData<bool, GpeElement.GpeType, Color?> Faces => new()
    {
        { false, GpeElement.GpeType.NormalHead, HeadFixture.HumanSad },
        { false, GpeElement.GpeType.MonsterHead, HeadFixture.ZombieSad },
        { false, GpeElement.GpeType.WhiteToothpaste, HeadFixture.ZombieSad },
        { true, GpeElement.GpeType.NormalHead, null },
        { true, GpeElement.GpeType.MonsterHead, null },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void A_face_blends_its_shape_to_exactly_100_in_0_2_s_and_only_sad_tints_by_head_kind(bool happy, GpeElement.GpeType kind, Color? tint)
    {
        using var host = NewHost();
        var head = new HeadFixture(host);
        var shape = happy ? CharacterModel.HappyBlendShape : CharacterModel.SadBlendShape;
        var untouched = happy ? CharacterModel.SadBlendShape : CharacterModel.HappyBlendShape;
        // Read before the routine starts, since this is the expected colour when no tint applies.
        var skinBefore = head.SkinColor;

        head.Model.StartRoutine(head.Model.SetHappyorSad(happy, kind));
        // Six frames are 0.1 s, half of the blend, so the weight must be somewhere around 50.
        host.Step(6);
        Assert.InRange(head.Skin.GetBlendShapeWeight(shape), 25f, 75f);

        host.StepSeconds(0.3);
        Assert.Equal(100f, head.Skin.GetBlendShapeWeight(shape));
        Assert.Equal(0f, head.Skin.GetBlendShapeWeight(untouched));
        var expected = tint ?? skinBefore;
        var skin = head.SkinColor;
        // Compares all four colour channels as one distance, which allows for tiny float
        // differences.
        Assert.True(Vector4.Distance(new(expected.R, expected.G, expected.B, expected.A), new(skin.R, skin.G, skin.B, skin.A)) < 1e-5f, $"skin is {skin}, expected {expected}");
    }
}

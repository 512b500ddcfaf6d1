using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using static Ombrel.Content.HeadGeometry;

namespace Ombrel.Content;

/// <summary>
/// The head templates, humans and zombies. The root carries the element, a kinematic rigid body
/// and the solid ball the brush's ray rides on; the model below it carries the looks: skin with the
/// happy and sad faces, hair, the open mouth with two rows of teeth (teeth material, then the look
/// overlay), the tongue in, the long tongue out (a trigger tagged "Obstacle") and the dirt.
/// </summary>
public static class HeadTemplates
{
    public const string ModelName = "Model";
    public const string TongueOutName = "Tongue Out";

    /// <summary>Radius of the invisible ball the brush rides on.</summary>
    public const float BrushingRadius = 1.5f;

    public static Template[] Humans() => [.. HeadLooks.Humans.Select(For)];

    public static Template[] Zombies() => [.. HeadLooks.Zombies.Select(For)];

    public static Template For(HeadLook look) => new(look.Name, () => Build(look));

    public static SceneObject Build(HeadLook look)
    {
        var root = new SceneObject(look.Name) { Layer = GameLayers.Heads };
        var element = root.AddComponent<GpeElement>();
        element.gpeType = look.Type;
        root.AddComponent<Rigidbody>().IsKinematic = true;
        // The brushing surface: a ball a little wider than the head with the same top, so the brush
        // head rocks gently over a face; past its edge the ray meets the flat track again.
        var ball = root.AddComponent<SphereCollider>();
        ball.Radius = BrushingRadius;
        ball.Center = new Vector3(0f, CenterFromRoot.Y + Radius - BrushingRadius, 0f);
        TrackDressing.Shadow(root.Transform, new Vector3(0f, FloorY + 0.02f, 0f), 1.25f);

        // The body, at the head's foot on the track, acts out the reactions (a squash, a shake); the
        // model inside it is the head's own, which the head's happy stretch and sad tilt move.
        var body = new SceneObject("Body", root);
        body.Transform.LocalPosition = new Vector3(0f, FloorY, 0f);
        var model = new SceneObject(ModelName, body);
        var character = model.AddComponent<CharacterModel>();
        character.m_headSkinMeshRend = Renderer<SkinnedMeshRenderer>(model.Transform, "Skin", ContentMaterials.Lit);
        character.m_headSkinMeshRend.SharedMesh = HeadSculpt.Skin(look);
        Distant(character.m_headSkinMeshRend, HeadSculpt.MidSkin(look), HeadSculpt.FarSkin(look));
        var hair = Renderer<MeshRenderer>(model.Transform, "Hair", ContentMaterials.Lit);
        hair.Mesh = HairSculpt.Hair(look);
        Distant(hair, HairSculpt.MidHair(look), HairSculpt.FarHair(look));
        character.m_humainsadColor = Palette.HumanSad;
        character.m_zombieSadColor = Palette.ZombieSad;

        var mouth = new SceneObject("Mouth", model);
        mouth.Transform.LocalPosition = FaceOrigin;
        mouth.Transform.LocalRotation = FaceRotation;
        var inside = Renderer<MeshRenderer>(mouth.Transform, "Inside", ContentMaterials.Lit);
        inside.Mesh = MouthSculpt.Inside;
        Distant(inside, MouthSculpt.MidInside, MouthSculpt.FarInside);
        character.m_topTeeth = TeethRow(mouth.Transform, "Top Teeth", look, top: true);
        character.m_bottomTeeth = TeethRow(mouth.Transform, "Bottom Teeth", look, top: false);
        var tongueIn = Renderer<MeshRenderer>(mouth.Transform, "Tongue In", ContentMaterials.Glossy);
        tongueIn.Mesh = MouthSculpt.TongueIn;
        Distant(tongueIn, MouthSculpt.MidTongueIn, MouthSculpt.FarTongueIn);
        character.m_tongueIn = tongueIn.SceneObject;
        character.m_dirtyMouthElements = [.. MouthSculpt.DirtSpots.Select((spot, i) => Dirt(mouth.Transform, spot, i, look))];
        var foam = Renderer<MeshRenderer>(mouth.Transform, "Foam", ContentMaterials.Lit);
        foam.Mesh = FoamBuildUp.WhiteFoam;
        var buildUp = root.AddComponent<FoamBuildUp>();
        buildUp.m_element = element;
        buildUp.m_foam = foam;

        var tongueOut = TongueOut(model.Transform);
        character.m_tongueOut = tongueOut.SceneObject;
        element.m_characterModel = character;
        element.m_colliderTongue = tongueOut;

        var mouthFromRoot = new Vector3(0f, FloorY, 0f) + FaceOrigin;
        element.m_cleanFx = Effects.CleanSparkle(root.Transform, CenterFromRoot);
        element.m_cleanFoamFx = Effects.Foam(root.Transform, "Clean Foam", mouthFromRoot + new Vector3(0f, 0.1f, 0f), Color.White, Color.FromHex("#BFF3FF"));
        element.m_dirtFoamFx = Effects.Foam(root.Transform, "Dirt Foam", mouthFromRoot + new Vector3(0f, 0.1f, 0f), Palette.Dirt, Palette.DirtGreen);
        element.m_gemFx = Effects.GemPop(root.Transform, new Vector3(-0.2f, 0.8f, -0.8f));
        // Beside the head, away from the brush's handle, so they stay on screen.
        element.m_EmojiHappy =
        [
            Effects.HappyEmoji(root.Transform, new Vector3(-0.8f, 0.45f, 0.3f)),
            Effects.Hearts(root.Transform, new Vector3(0.85f, 0.4f, 0.3f)),
        ];
        element.m_emojiPuke =
        [
            Effects.PukeEmoji(root.Transform, new Vector3(-0.8f, 0.45f, 0.3f)),
            Effects.PukeDrops(root.Transform, new Vector3(0.85f, 0.3f, 0.3f)),
        ];
        var reactions = root.AddComponent<ReactionDisplay>();
        reactions.m_happy = element.m_EmojiHappy;
        reactions.m_sad = element.m_emojiPuke;
        reactions.m_body = body.Transform;
        return root;
    }

    /// <summary>
    /// Past this distance from the camera a head is a little way down the track, beyond the one
    /// being brushed (and the menu's): its mid meshes, with coarser small parts, look the same.
    /// </summary>
    public const float MidDistance = 12f;

    /// <summary>Past this distance from the camera a head is two or more heads down the track, under a fifth of the window high: its far meshes look the same.</summary>
    public const float FarDistance = 17.5f;

    private static void Distant(Engine.Rendering.Renderer renderer, Mesh mid, Mesh far) =>
        renderer.SetDistantMeshes(new DistantMesh(mid, MidDistance), new DistantMesh(far, FarDistance));

    private static T Renderer<T>(Transform parent, string name, Material material)
        where T : Engine.Rendering.Renderer, new()
    {
        var renderer = new SceneObject(name, parent.SceneObject).AddComponent<T>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>A teeth row: entry 0 the teeth shader (with "_Clean"), entry 1 the look overlay, neutral to begin with.</summary>
    private static MeshRenderer TeethRow(Transform mouth, string name, HeadLook look, bool top)
    {
        var row = new SceneObject(name, mouth.SceneObject).AddComponent<MeshRenderer>();
        row.Mesh = MouthSculpt.TeethRow(look, top);
        row.SetDistantMeshes(new DistantMesh(MouthSculpt.FarTeethRow(look, top), FarDistance));
        row.SharedMaterials = [ContentMaterials.Teeth, ContentMaterials.NeutralTeeth];
        return row;
    }

    private static SceneObject Dirt(Transform mouth, Vector3 spot, int index, HeadLook look)
    {
        var dirt = new SceneObject("Dirt " + index, mouth.SceneObject);
        dirt.Transform.LocalPosition = spot;
        dirt.Transform.LocalEulerAngles = new Vector3(0f, index * 47f, 0f);
        var renderer = dirt.AddComponent<MeshRenderer>();
        renderer.Mesh = (index + look.Seed) % 2 == 0 ? MouthSculpt.Speck : MouthSculpt.GreenSpeck;
        renderer.SharedMaterial = ContentMaterials.Lit;
        dirt.SetActive(false);
        return dirt;
    }

    /// <summary>A red "!" sign beside the head, facing the camera and throbbing, shown with the tongue so it warns from afar.</summary>
    private static void TongueWarning(Transform tongue)
    {
        var sign = new SceneObject("Tongue Warning", tongue.SceneObject);
        sign.Transform.LocalPosition = new Vector3(-1.15f, 0.75f, -0.55f);
        sign.Transform.LocalScale = new Vector3(1.1f);
        var renderer = sign.AddComponent<MeshRenderer>();
        renderer.Mesh = MouthSculpt.TongueWarning;
        renderer.SharedMaterial = ContentMaterials.Glossy;
        sign.AddComponent<LookAt>();
        LoopingMotion.Pulse(sign.Transform, 0.18f, 0.5f);
    }

    /// <summary>
    /// The long tongue over the track, wagging: a trigger tagged "Obstacle" that a lowered brush
    /// cannot pass. The flesh is a child of its own (the poke and the catch), so its acting never
    /// moves the trigger.
    /// </summary>
    private static BoxCollider TongueOut(Transform model)
    {
        var tongue = new SceneObject(TongueOutName, model.SceneObject) { Tag = ToothBrush.ObstacleTag, Layer = GameLayers.Obstacles };
        tongue.Transform.LocalPosition = MouthSculpt.TongueRoot;
        var flesh = new SceneObject("Flesh", tongue);
        var renderer = flesh.AddComponent<MeshRenderer>();
        renderer.Mesh = MouthSculpt.TongueOut;
        renderer.SharedMaterial = ContentMaterials.Glossy;
        flesh.AddComponent<TonguePoke>();
        var trigger = tongue.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = MouthSculpt.TongueTriggerCenter;
        trigger.Size = MouthSculpt.TongueTriggerSize;
        trigger.Enabled = false;
        LoopingMotion.Sway(tongue.Transform, new Vector3(7f, 5f, 0f), 0.8f);
        TongueWarning(tongue.Transform);
        tongue.SetActive(false);
        return trigger;
    }
}

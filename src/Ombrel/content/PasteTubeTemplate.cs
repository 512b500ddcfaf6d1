using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// The white paste pickup: a big toothpaste tube lying on the track, cap ahead, crimped end back,
/// a little paste squeezed out of its nozzle. It lies low, well under the raised brush. The brush
/// running over it gets white paste, the tube pops with a puff and a sound, and it is squashed flat
/// into the track (the tube is the part to hide; its local Z points up, so flattening along Z
/// presses it down).
/// </summary>
public static class PasteTubeTemplate
{
    public const string TubeName = "Tube";

    /// <summary>Its X scale is also how far the brush travels while squashing it.</summary>
    private const float TubeScale = 1.25f;

    public static Template Create() => new("White Toothpaste", Build);

    public static SceneObject Build()
    {
        var root = new SceneObject("White Toothpaste") { Layer = GameLayers.Pickups };
        root.AddComponent<GpeElement>().gpeType = GpeElement.GpeType.WhiteToothpaste;
        var pickup = root.AddComponent<ToothPastePart>();
        pickup.m_isWhiteToothPaste = true;
        pickup.m_collider = PickupTrigger(root);
        TrackDressing.Shadow(root.Transform, new Vector3(0f, HeadGeometry.FloorY + 0.02f, 0f), 0.8f);

        var tube = new SceneObject(TubeName, root);
        tube.Transform.LocalPosition = new Vector3(0f, HeadGeometry.FloorY, 0f);
        // Local Z up, local Y ahead (down the track): the mesh lies along Y.
        tube.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        tube.Transform.LocalScale = new Vector3(TubeScale);
        var renderer = tube.AddComponent<MeshRenderer>();
        renderer.Mesh = TubeMesh;
        renderer.SharedMaterial = ContentMaterials.Glossy;
        pickup.m_partToHide = tube;
        PickupPop.Add(pickup, Effects.PickupBurst(root.Transform, new Vector3(0f, HeadGeometry.FloorY + 0.6f, 0f), Color.White, Palette.PasteStripe));
        return root;
    }

    /// <summary>The pickups' trigger: from the floor to above a raised brush, so the brush collects it at any height.</summary>
    internal static BoxCollider PickupTrigger(SceneObject root)
    {
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, -0.25f, 0f);
        trigger.Size = new Vector3(1.4f, 3.3f, 0.9f);
        return trigger;
    }

    private static Mesh TubeMesh { get; } = BuildTube();

    /// <summary>
    /// Lying along Y, cap at +Y, crimp at −Y, its flat back on the floor (Z = 0) and its label up
    /// (+Z): a white body with blue and light-blue bands, a dark round mark on the label, a shoulder, a ribbed blue cap and a curl of
    /// paste at the nozzle.
    /// </summary>
    private static Mesh BuildTube()
    {
        var tube = new Sculpt("Paste Tube");
        tube.Add(Primitives.Cylinder, Palette.PasteWhite, new Vector3(0f, -0.05f, 0.27f), new Vector3(0.36f, 0.5f, 0.26f));
        tube.Add(Primitives.Cylinder, Palette.PasteBlue, new Vector3(0f, 0.05f, 0.27f), new Vector3(0.365f, 0.13f, 0.265f));
        tube.Add(Primitives.Cylinder, Palette.PasteStripe, new Vector3(0f, -0.2f, 0.27f), new Vector3(0.365f, 0.05f, 0.265f));
        tube.Add(Primitives.SoftCube, Palette.PasteWhite, new Vector3(0f, -0.64f, 0.22f), new Vector3(0.78f, 0.3f, 0.1f));
        tube.Add(Primitives.SoftCube, Palette.PasteBlue, new Vector3(0f, -0.8f, 0.22f), new Vector3(0.8f, 0.08f, 0.11f));
        tube.Add(Primitives.Cone, Palette.PasteWhite, new Vector3(0f, 0.54f, 0.27f), new Vector3(0.36f, 0.1f, 0.26f));
        tube.Add(Primitives.SoftCylinder, Palette.PasteBlue, new Vector3(0f, 0.74f, 0.27f), new Vector3(0.17f, 0.12f, 0.17f));
        tube.Add(Primitives.SmallSphere, Palette.PasteWhite, new Vector3(0f, 0.9f, 0.3f), new Vector3(0.11f, 0.07f, 0.1f));
        tube.Add(Primitives.SmallSphere, Palette.PasteStripe, new Vector3(0.02f, 0.96f, 0.36f), new Vector3(0.07f, 0.05f, 0.07f));

        // The humans' paste is told by a round mark as well as by its colour (the zombies' by a diamond).
        tube.Add(Primitives.Cylinder, Palette.Pupil, new Vector3(0f, -0.42f, 0.53f), new Vector3(0.2f, 0.02f, 0.2f), new Vector3(90f, 0f, 0f));
        return tube.Mesh;
    }
}

using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// The white paste pickup: a big tube standing on its blue cap. The brush running into it gets
/// white paste and squashes it flat into the track (the tube is the part to hide; its local Z
/// points up, so flattening along Z presses it down).
/// </summary>
public static class PasteTubeTemplate
{
    public const string TubeName = "Tube";

    /// <summary>The tube leans back a little so its label faces the camera.</summary>
    private const float TubeLean = -22f;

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
        tube.Transform.LocalEulerAngles = new Vector3(-90f + TubeLean, 0f, 0f);
        tube.Transform.LocalScale = new Vector3(TubeScale);
        var renderer = tube.AddComponent<MeshRenderer>();
        renderer.Mesh = TubeMesh;
        renderer.SharedMaterial = ContentMaterials.Glossy;
        pickup.m_partToHide = tube;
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

    /// <summary>Along +Z from the cap (0) to the crimped end (about 1.9): cap, shoulder, body with stripes, crimp.</summary>
    private static Mesh BuildTube()
    {
        var alongZ = new Vector3(90f, 0f, 0f);
        var tube = new Sculpt("Paste Tube");
        tube.Add(Primitives.SoftCylinder, Palette.PasteBlue, new Vector3(0f, 0f, 0.14f), new Vector3(0.24f, 0.14f, 0.24f), alongZ);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * 45f * MathX.Deg2Rad;
            tube.Add(Primitives.Cube, Color.Lerp(Palette.PasteBlue, Color.Black, 0.15f), new Vector3(MathF.Cos(angle) * 0.235f, MathF.Sin(angle) * 0.235f, 0.14f), new Vector3(0.03f, 0.03f, 0.24f), new Vector3(0f, 0f, i * 45f));
        }

        tube.Add(Primitives.Cone, Palette.PasteWhite, new Vector3(0f, 0f, 0.36f), new Vector3(0.37f, 0.1f, 0.37f), alongZ);
        tube.Add(Primitives.Cylinder, Palette.PasteWhite, new Vector3(0f, 0f, 0.85f), new Vector3(0.37f, 0.42f, 0.37f), alongZ);
        tube.Add(Primitives.Cylinder, Palette.PasteBlue, new Vector3(0f, 0f, 0.78f), new Vector3(0.375f, 0.1f, 0.375f), alongZ);
        tube.Add(Primitives.Cylinder, Palette.PasteStripe, new Vector3(0f, 0f, 0.98f), new Vector3(0.375f, 0.05f, 0.375f), alongZ);
        tube.Add(Primitives.Sphere, Palette.PasteWhite, new Vector3(0f, 0f, 1.32f), new Vector3(0.37f, 0.2f, 0.36f));
        tube.Add(Primitives.SoftCube, Palette.PasteWhite, new Vector3(0f, 0f, 1.55f), new Vector3(0.78f, 0.14f, 0.34f));
        tube.Add(Primitives.SoftCube, Palette.PasteBlue, new Vector3(0f, 0f, 1.74f), new Vector3(0.8f, 0.15f, 0.1f));
        tube.Add(Primitives.Sphere, Palette.PasteStripe, new Vector3(0f, -0.37f, 0.9f), new Vector3(0.12f, 0.03f, 0.12f), new Vector3(0f, 0f, 0f));
        return tube.Mesh;
    }
}

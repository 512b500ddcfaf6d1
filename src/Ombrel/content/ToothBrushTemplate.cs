using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// The player's electric toothbrush. The root travels down the track; the body (handle, neck and
/// head) is what rises and lowers; the head tilts with what it brushes and its round bristle tuft
/// spins. The paste blob sits on top of the head, the trails leave from the bristles. The lowest
/// point marker is the bristles' tips: brushing puts them at the height of the head's root.
/// </summary>
public static class ToothBrushTemplate
{
    /// <summary>Height of the body above the root when raised; the tips then ride this much lower.</summary>
    public const float RaisedBodyHeight = 1.45f;

    /// <summary>From the body down to the bristles' tips.</summary>
    public const float TipDepth = 0.5f;

    public const float SpinSecondsPerTurn = 0.3f;

    public static readonly Vector3 TriggerCenter = new(0f, -0.33f, 0f);
    public static readonly Vector3 TriggerSize = new(0.7f, 0.36f, 0.7f);

    public static ToothBrush Build(Transform parent, Vector3 localPosition)
    {
        var root = new SceneObject("ToothBrush", parent.SceneObject) { Layer = GameLayers.Brush };
        root.Transform.LocalPosition = localPosition;
        var brush = root.AddComponent<ToothBrush>();
        root.AddComponent<Rigidbody>().IsKinematic = true;
        brush.m_layerMaskforMovingToothBrush = GameLayers.BrushRayMask;

        var body = new SceneObject("Body", root) { Layer = GameLayers.Brush };
        body.Transform.LocalPosition = new Vector3(0f, RaisedBodyHeight, 0f);
        brush.m_model = body;
        Renderer(body.Transform, "Handle", HandleMesh, ContentMaterials.Glossy);

        var head = new SceneObject("Head", body);
        brush.m_head = head;
        Renderer(head.Transform, "Shell", ShellMesh, ContentMaterials.Glossy);
        var bristles = Renderer(head.Transform, "Bristles", BristleMesh, ContentMaterials.Lit);
        LoopingMotion.Spin(bristles.Transform, SpinSecondsPerTurn);
        brush.m_pasteWhite = Blob(head.Transform, "Paste White", WhiteBlobMesh);
        brush.m_pasteGreen = Blob(head.Transform, "Paste Green", GreenBlobMesh);

        brush.m_startRaycastPos = Marker(body.Transform, "Ray Start", Vector3.Zero);
        brush.m_hitPosMin = Marker(body.Transform, "Lowest Point", new Vector3(0f, -TipDepth, 0f));

        var trigger = new SceneObject("Brush Trigger", body) { Layer = GameLayers.Brush }.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = TriggerCenter;
        trigger.Size = TriggerSize;

        brush.m_ToothpasteTrailfx = Effects.Trail(body.Transform, "White Trail", new Vector3(0f, -TipDepth + 0.05f, 0f), Color.White, Color.FromHex("#CFF2FF"), 0.4f);
        brush.m_ShitTrailfx = Effects.Trail(body.Transform, "Green Trail", new Vector3(0f, -TipDepth + 0.05f, 0f), Palette.PileGreen, Palette.PileDark, 0.9f);
        return brush;
    }

    private static MeshRenderer Renderer(Transform parent, string name, Mesh mesh, Material material)
    {
        var renderer = new SceneObject(name, parent.SceneObject).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    private static Transform Marker(Transform parent, string name, Vector3 position)
    {
        var marker = new SceneObject(name, parent.SceneObject);
        marker.Transform.LocalPosition = position;
        return marker.Transform;
    }

    /// <summary>A paste blob on top of the head, growing upward from its base; hidden until the first pickup.</summary>
    private static SceneObject Blob(Transform head, string name, Mesh mesh)
    {
        var blob = Renderer(head, name, mesh, ContentMaterials.Glossy).SceneObject;
        blob.Transform.LocalPosition = new Vector3(0f, 0.11f, 0f);
        blob.SetActive(false);
        return blob;
    }

    private static Mesh HandleMesh { get; } = BuildHandle();

    private static Mesh BristleMesh { get; } = BuildBristles();

    private static Mesh ShellMesh { get; } = BuildShell();

    private static Mesh WhiteBlobMesh { get; } = BuildBlob(Palette.PasteWhite, Palette.PasteStripe);

    private static Mesh GreenBlobMesh { get; } = BuildBlob(Palette.PileGreen, Palette.PileDark);

    /// <summary>From the head back toward the camera: a white neck, then a chunky purple handle with a pink grip, rising a little.</summary>
    private static Mesh BuildHandle()
    {
        var handle = new Sculpt("Brush Handle");
        handle.Add(Primitives.Sphere, Palette.BrushNeck, new Vector3(0f, 0.05f, 0.7f), new Vector3(0.1f, 0.08f, 0.6f), new Vector3(-8f, 0f, 0f));
        handle.Add(Primitives.Sphere, Palette.BrushHandle, new Vector3(0f, 0.22f, 1.95f), new Vector3(0.2f, 0.17f, 0.8f), new Vector3(-9f, 0f, 0f));
        handle.Add(Primitives.Sphere, Palette.BrushGrip, new Vector3(0f, 0.36f, 1.92f), new Vector3(0.1f, 0.06f, 0.38f), new Vector3(-9f, 0f, 0f));
        handle.Add(Primitives.Sphere, Color.White, new Vector3(0f, 0.41f, 1.62f), new Vector3(0.05f, 0.035f, 0.05f));
        handle.Add(Primitives.Sphere, Palette.BrushGrip, new Vector3(0f, 0.33f, 2.7f), new Vector3(0.16f, 0.14f, 0.13f));
        return handle.Mesh;
    }

    /// <summary>The round back of the head, over the spinning tuft.</summary>
    private static Mesh BuildShell()
    {
        var shell = new Sculpt("Brush Head");
        shell.Add(Primitives.SoftCylinder, Palette.BrushHandle, new Vector3(0f, 0.02f, 0f), new Vector3(0.5f, 0.1f, 0.5f));
        shell.Add(MeshBuilder.Torus(0.5f, 0.06f, 32, 8), Palette.BrushGrip, new Vector3(0f, -0.02f, 0f));
        return shell.Mesh;
    }

    /// <summary>A round tuft: a rim of coloured bristles around white ones, tips pointing down; it spins about its axis.</summary>
    private static Mesh BuildBristles()
    {
        var bristles = new Sculpt("Bristles");
        bristles.Add(Primitives.SoftCylinder, Palette.BristleTip, new Vector3(0f, -0.14f, 0f), new Vector3(0.44f, 0.05f, 0.44f));
        bristles.Add(Primitives.SoftCylinder, Palette.Bristle, new Vector3(0f, -0.3f, 0f), new Vector3(0.22f, 0.17f, 0.22f));
        for (var ring = 0; ring < 2; ring++)
        {
            var count = ring == 0 ? 12 : 6;
            var radius = ring == 0 ? 0.34f : 0.2f;
            for (var i = 0; i < count; i++)
            {
                var angle = (i + (ring * 0.5f)) * MathF.Tau / count;
                var position = new Vector3(MathF.Cos(angle) * radius, -0.33f, MathF.Sin(angle) * radius);
                bristles.Add(Primitives.SoftCylinder, ring == 0 ? Palette.BristleTip : Palette.Bristle, position, new Vector3(0.07f, 0.16f, 0.07f));
            }
        }

        bristles.Ball(Palette.BrushGrip, new Vector3(0.3f, -0.08f, 0f), new Vector3(0.06f, 0.03f, 0.06f));
        return bristles.Mesh;
    }

    /// <summary>A swirl of paste (base at 0, about 0.4 high) with a stripe, like a tube's squeeze.</summary>
    private static Mesh BuildBlob(Color paste, Color stripe)
    {
        var blob = new Sculpt("Paste Blob");
        blob.Ball(paste, new Vector3(0f, 0.1f, 0f), new Vector3(0.4f, 0.13f, 0.4f));
        blob.Ball(stripe, new Vector3(0.04f, 0.2f, 0.02f), new Vector3(0.27f, 0.09f, 0.27f));
        blob.Ball(paste, new Vector3(0.02f, 0.27f, 0f), new Vector3(0.2f, 0.08f, 0.2f));
        blob.Add(Primitives.Cone, paste, new Vector3(0.05f, 0.38f, 0f), new Vector3(0.09f, 0.07f, 0.09f), new Vector3(0f, 0f, -25f));
        return blob.Mesh;
    }
}

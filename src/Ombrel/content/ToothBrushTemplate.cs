using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// The player's electric toothbrush. The root travels down the track; the body (handle, neck and
/// head) is what rises and lowers; the head tilts with what it brushes. Under the head a scrubbing
/// piece carries the small round head shell, its tuft of bristles (which spins) and the paste blob
/// on top; while the finger is held it scrubs side to side and the foam builds up. The lowest point
/// marker is the bristles' tips: brushing puts them at the height of the head's root.
/// </summary>
public static class ToothBrushTemplate
{
    /// <summary>Height of the body above the root when raised; the tips then ride this much lower.</summary>
    public const float RaisedBodyHeight = 1.45f;

    /// <summary>From the body down to the bristles' tips.</summary>
    public const float TipDepth = 0.5f;

    public const float SpinSecondsPerTurn = 0.3f;

    /// <summary>Top of the head shell, where the paste blob sits.</summary>
    private const float BlobBase = -0.13f;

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
        var scrub = new SceneObject("Scrub", head);
        Renderer(scrub.Transform, "Shell", ShellMesh, ContentMaterials.Glossy);
        var bristles = Renderer(scrub.Transform, "Bristles", BristleMesh, ContentMaterials.Lit);
        LoopingMotion.Spin(bristles.Transform, SpinSecondsPerTurn);
        brush.m_pasteWhite = Blob(scrub.Transform, "Paste White", WhiteBlobMesh);
        brush.m_pasteGreen = Blob(scrub.Transform, "Paste Green", GreenBlobMesh);

        brush.m_startRaycastPos = Marker(body.Transform, "Ray Start", Vector3.Zero);
        brush.m_hitPosMin = Marker(body.Transform, "Lowest Point", new Vector3(0f, -TipDepth, 0f));

        var trigger = new SceneObject("Brush Trigger", body) { Layer = GameLayers.Brush }.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = TriggerCenter;
        trigger.Size = TriggerSize;

        brush.m_ToothpasteTrailfx = Effects.Trail(scrub.Transform, "White Trail", new Vector3(0f, -TipDepth + 0.08f, 0f), Color.White, Color.FromHex("#CFF2FF"), 0.1f);
        brush.m_ShitTrailfx = Effects.Trail(scrub.Transform, "Green Trail", new Vector3(0f, -TipDepth + 0.08f, 0f), Palette.PileGreen, Palette.PileDark, 0.5f);
        var scrubbing = root.AddComponent<BrushScrub>();
        scrubbing.m_scrub = scrub.Transform;
        scrubbing.m_foams = [brush.m_ToothpasteTrailfx, brush.m_ShitTrailfx];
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
        blob.Transform.LocalPosition = new Vector3(0f, BlobBase, 0f);
        blob.SetActive(false);
        return blob;
    }

    private static Mesh HandleMesh { get; } = BuildHandle();

    // A tuft is a few pixels across: eight sides are as round. Before the bristles, which are built from it.
    private static readonly Mesh Tuft = MeshBuilder.Cylinder(1f, 2f, 8);

    private static Mesh BristleMesh { get; } = BuildBristles();

    private static Mesh ShellMesh { get; } = BuildShell();

    private static Mesh WhiteBlobMesh { get; } = BuildBlob(Palette.PasteWhite, Palette.PasteStripe);

    private static Mesh GreenBlobMesh { get; } = BuildBlob(Palette.PileGreen, Palette.PileDark);

    /// <summary>
    /// From the head back toward the camera and up, as a hand holds it: a slim white neck with a
    /// pink collar, then the fat white body of an electric toothbrush with a purple grip down its
    /// back, a power button and a rounded foot.
    /// </summary>
    private static Mesh BuildHandle()
    {
        // Along the handle: back toward the camera, out to its side and rising, so from the
        // player's seat it never hides the mouth being brushed.
        var along = Vector3.Normalize(new Vector3(0.62f, 0.38f, 0.69f));
        var lean = Rotation.FromToRotation(Vector3.UnitY, along);
        var top = Vector3.Normalize(Vector3.Cross(Vector3.Cross(along, Vector3.UnitY), along));
        var start = new Vector3(0f, -0.17f, 0f);
        var handle = new Sculpt("Brush Handle");
        handle.Add(MeshBuilder.Capsule(0.075f, 1.1f, 12), Palette.BrushNeck, Sculpt.Place(start + (along * 0.62f), Vector3.One, lean));
        handle.Add(MeshBuilder.Torus(0.15f, 0.05f, 16, 6), Palette.BrushGrip, Sculpt.Place(start + (along * 1.2f), Vector3.One, lean));
        var bodyCentre = start + (along * 2.15f);
        handle.Add(MeshBuilder.Capsule(0.2f, 1.9f, 12), Palette.BrushNeck, Sculpt.Place(bodyCentre, Vector3.One, lean));
        handle.Add(MeshBuilder.Capsule(0.19f, 1.5f, 12), Palette.BrushHandle, Sculpt.Place(bodyCentre + (along * 0.15f) - (top * 0.045f), new Vector3(1.06f, 1f, 1.06f), lean));
        handle.Add(MeshBuilder.Cylinder(0.075f, 0.06f, 14, 0.02f, 2), Palette.BrushGrip, Sculpt.Place(bodyCentre - (along * 0.45f) + (top * 0.19f), Vector3.One, Rotation.FromToRotation(Vector3.UnitY, top)));
        handle.Add(MeshBuilder.Cylinder(0.2f, 0.1f, 16, 0.04f, 2), Palette.BrushHandle, Sculpt.Place(bodyCentre + (along * 1.0f), Vector3.One, lean));
        return handle.Mesh;
    }

    /// <summary>The small round head shell over the tuft, white with a purple back.</summary>
    private static Mesh BuildShell()
    {
        var shell = new Sculpt("Brush Head");
        shell.Add(Primitives.SoftCylinder, Palette.BrushNeck, new Vector3(0f, -0.2f, 0f), new Vector3(0.29f, 0.06f, 0.31f));
        shell.Add(Primitives.SoftCylinder, Palette.BrushHandle, new Vector3(0f, -0.15f, 0f), new Vector3(0.24f, 0.025f, 0.26f));
        return shell.Mesh;
    }

    /// <summary>A round tuft: a ring of blue-tipped bristle tufts around white ones, tips pointing down; it spins about its axis.</summary>
    private static Mesh BuildBristles()
    {
        var bristles = new Sculpt("Bristles");
        bristles.Add(Primitives.Cylinder, Palette.Bristle, new Vector3(0f, -0.3f, 0f), new Vector3(0.25f, 0.04f, 0.25f));
        bristles.Add(Primitives.Cylinder, Palette.Bristle, new Vector3(0f, -0.39f, 0f), new Vector3(0.09f, 0.11f, 0.09f));
        for (var ring = 0; ring < 2; ring++)
        {
            var count = ring == 0 ? 10 : 5;
            var radius = ring == 0 ? 0.2f : 0.12f;
            for (var i = 0; i < count; i++)
            {
                var angle = (i + (ring * 0.5f)) * MathF.Tau / count;
                var position = new Vector3(MathF.Cos(angle) * radius, -0.38f, MathF.Sin(angle) * radius);
                var color = ring == 0 ? Palette.BristleTip : Palette.Bristle;
                bristles.Add(Tuft, color, position, new Vector3(0.045f, 0.12f, 0.045f));
            }
        }

        return bristles.Mesh;
    }

    /// <summary>A swirl of paste (base at 0, about 0.45 high) with a stripe, like a tube's squeeze, a little wider than the head so it reads from afar.</summary>
    private static Mesh BuildBlob(Color paste, Color stripe)
    {
        var blob = new Sculpt("Paste Blob");
        // A few dozen pixels on screen: a little-coarser base and small top balls look as round.
        blob.Add(Primitives.PartSphere, paste, new Vector3(0f, 0.1f, 0f), new Vector3(0.34f, 0.14f, 0.34f));
        blob.LowBall(stripe, new Vector3(0.03f, 0.22f, 0.02f), new Vector3(0.25f, 0.1f, 0.25f));
        blob.LowBall(paste, new Vector3(0.02f, 0.31f, 0f), new Vector3(0.18f, 0.09f, 0.18f));
        blob.Add(Primitives.Cone, paste, new Vector3(0.05f, 0.42f, 0f), new Vector3(0.08f, 0.07f, 0.08f), new Vector3(0f, 0f, -25f));
        return blob.Mesh;
    }
}

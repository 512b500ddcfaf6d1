using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// The finisher of a level template: a big mouth with a row of five dirty upper teeth facing +x,
/// the pressure-washer nozzle in front of it, the jet and its splash, the aiming markers and the
/// finisher's own camera. The level moves the whole object beside its finish line.
/// </summary>
public static class FinisherContent
{
    /// <summary>Below the track camera's priority until the finisher raises it.</summary>
    public const int IdlePriority = 5;

    /// <summary>
    /// The mouth, the nozzle and the markers stand this far out from where the level puts the
    /// finisher, so the camera, at the finisher's own place, has the scenery along the track behind it.
    /// </summary>
    public static readonly Vector3 StageOffset = new(-15.5f, 0f, 0f);

    /// <summary>The nozzle stands in front of the mouth, low, between it and the camera (stage space).</summary>
    public static readonly Vector3 NozzlePosition = new(7f, -0.6f, 0f);

    /// <summary>The camera, in stage space, and where it looks.</summary>
    public static readonly Vector3 CameraPosition = new(15.5f, 2.9f, 0f);
    public static readonly Vector3 CameraLooksAt = new(0f, 1.9f, 0f);
    public const float CameraFieldOfView = 52f;

    /// <summary>
    /// Half the screen height in world units of aim: a slide the whole height of the screen moves
    /// the jet twice this far, so one comfortable swipe crosses the row.
    /// </summary>
    public const float SlideScale = 7f;

    /// <summary>How far the aim goes past the middle of the end teeth, and above and below the row's middle.</summary>
    private const float AimMarginZ = 0.45f;
    private const float AimHalfHeight = 0.45f;

    private static readonly Vector3[] DirtSpots =
    [
        new(0f, -0.42f, -0.22f),
        new(0f, 0.28f, 0.25f),
        new(0f, -0.05f, -0.3f),
        new(0f, 0.5f, -0.1f),
        new(0f, -0.55f, 0.28f),
    ];

    /// <summary>
    /// Past this distance from the camera the head is seen from the track, at the far end of it:
    /// its plainer meshes look the same there. Its own camera stands about 20 units from it.
    /// </summary>
    public const float FarDistance = 30f;

    /// <summary>Past this distance the head is at the fogged end of the track's view, behind the track's far end: its distant meshes serve.</summary>
    public const float DistantDistance = 40f;

    public static Finisher Build(Transform parent)
    {
        var finisherObject = new SceneObject("Finisher", parent.SceneObject);
        var finisher = finisherObject.AddComponent<Finisher>();
        var root = new SceneObject("Stage", finisherObject);
        root.Transform.LocalPosition = StageOffset;

        Solid(root, "Face", FinisherSculpts.Face, FinisherSculpts.FarFace, FinisherSculpts.DistantFace);
        var eyes = Solid(root, "Eyes", FinisherSculpts.Eyes, FinisherSculpts.FarEyes, FinisherSculpts.DistantEyes);
        var happyEyes = Solid(root, "Happy Eyes", FinisherSculpts.HappyEyes, FinisherSculpts.FarHappyEyes, FinisherSculpts.DistantHappyEyes);
        happyEyes.SetActive(false);
        var mouth = Solid(root, "Mouth", FinisherSculpts.Mouth, FinisherSculpts.FarMouth, FinisherSculpts.DistantMouth);
        Solid(root, "Dressing", FinisherSculpts.Dressing, FinisherSculpts.FarDressing, FinisherSculpts.DistantDressing);
        var haze = Haze(root);

        var teeth = new FinisherTooth[FinisherSculpts.TeethCount];
        for (var i = 0; i < teeth.Length; i++)
        {
            teeth[i] = Tooth(root, i);
        }

        var first = FinisherSculpts.ToothPosition(0);
        var last = FinisherSculpts.ToothPosition(teeth.Length - 1);
        finisher.m_finisherToothArray = teeth;
        finisher.m_ToothMask = LayerMask.Of(GameLayers.Teeth);
        finisher.m_delimitationTopLeft = Marker(root, "Aim Top Left", new Vector3(first.X, first.Y + AimHalfHeight, first.Z - AimMarginZ));
        finisher.m_delimitationBotRight = Marker(root, "Aim Bottom Right", new Vector3(first.X, last.Y - AimHalfHeight, last.Z + AimMarginZ));

        var nozzle = new SceneObject("Nozzle", root);
        nozzle.Transform.LocalPosition = NozzlePosition;
        nozzle.Transform.LocalRotation = Rotation.LookRotation(FinisherSculpts.RowCentre - NozzlePosition, Vector3.UnitY) * Finisher.NozzleBarrelTurn;
        var nozzleRenderer = nozzle.AddComponent<MeshRenderer>();
        nozzleRenderer.Mesh = FinisherSculpts.Nozzle;
        nozzleRenderer.SharedMaterial = ContentMaterials.Glossy;
        finisher.m_karcher = nozzle;
        finisher.m_startWaterPos = Marker(nozzle, "Water Start", FinisherSculpts.NozzleTip);
        var jet = FinisherEffects.Jet(nozzle.Transform, FinisherSculpts.NozzleTip);
        finisher.m_CleanedFx = jet;
        var reach = NozzlePosition.X - FinisherSculpts.NozzleTip.X - (FinisherSculpts.ToothSize.X * 0.5f);
        finisher.m_waterHitFx = FinisherEffects.Splash(jet.Transform, reach);

        finisher.finisherVirtualCam = Camera(root, haze);
        var smile = finisherObject.AddComponent<FinisherSmile>();
        smile.m_finisher = finisher;
        smile.m_eyes = eyes;
        smile.m_happyEyes = happyEyes;
        smile.m_mouth = mouth.Transform;
        return finisher;
    }

    private static FinisherTooth Tooth(SceneObject finisher, int index)
    {
        var toothObject = new SceneObject($"Tooth {index}", finisher) { Layer = GameLayers.Teeth };
        toothObject.Transform.LocalPosition = FinisherSculpts.ToothPosition(index);

        // The colliders fill the row's pitch, so the jet never falls between two teeth.
        var size = FinisherSculpts.ToothSize;
        toothObject.AddComponent<BoxCollider>().Size = new Vector3(size.X, size.Y, FinisherSculpts.TeethPitch);
        var renderer = toothObject.AddComponent<MeshRenderer>();
        renderer.Mesh = FinisherSculpts.Tooth;
        renderer.SharedMaterial = ContentMaterials.Teeth;

        var tooth = toothObject.AddComponent<FinisherTooth>();
        tooth.m_toothMeshRend = renderer;
        tooth.m_dirts = Dirt(toothObject, index);
        tooth.m_shinyFX = FinisherEffects.Shine(toothObject.Transform);
        tooth.m_gemDropFX = FinisherEffects.GemDrop(toothObject.Transform);
        return tooth;
    }

    /// <summary>Two or three lumps of plaque stuck on the tooth's front, brown and green, a different set on each tooth.</summary>
    private static SceneObject?[] Dirt(SceneObject tooth, int index)
    {
        var random = new SeededRandom(4100 + index);
        var count = 2 + (index % 2);
        var pieces = new SceneObject?[count];
        for (var i = 0; i < count; i++)
        {
            var spot = DirtSpots[(index + (i * 2)) % DirtSpots.Length];
            var piece = new SceneObject("Dirt " + i, tooth);
            piece.Transform.LocalPosition = spot + new Vector3((FinisherSculpts.ToothSize.X * 0.5f) + 0.02f, 0f, 0f);
            piece.Transform.LocalEulerAngles = new Vector3(random.Range(0f, 360f), 0f, 90f);
            piece.Transform.LocalScale = new Vector3(random.Range(2.6f, 3.6f));
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = (index + i) % 3 == 0 ? MouthSculpt.GreenDirt : MouthSculpt.Dirt;
            renderer.SharedMaterial = ContentMaterials.Lit;
            pieces[i] = piece;
        }

        return pieces;
    }

    /// <summary>The haze wall behind the head: flat colours, only up while the finisher's camera is live (the intro raises it).</summary>
    private static SceneObject Haze(SceneObject finisher)
    {
        var haze = new SceneObject("Haze", finisher) { Layer = GameLayers.Background };
        var renderer = haze.AddComponent<MeshRenderer>();
        renderer.Mesh = FinisherSculpts.Haze;
        renderer.SharedMaterial = ContentMaterials.Unlit;
        haze.SetActive(false);
        return haze;
    }

    private static VirtualCamera Camera(SceneObject finisher, SceneObject haze)
    {
        var cameraObject = new SceneObject("Finisher Camera", finisher);
        cameraObject.Transform.LocalPosition = CameraPosition;
        cameraObject.Transform.LocalRotation = Rotation.LookRotation(CameraLooksAt - CameraPosition, Vector3.UnitY);
        var camera = cameraObject.AddComponent<VirtualCamera>();
        camera.Priority = IdlePriority;
        camera.Lens.FieldOfView = CameraFieldOfView;
        camera.Lens.OrthographicSize = SlideScale;
        camera.Lens.NearClip = 0.3f;
        camera.Lens.FarClip = 200f;
        CameraDressing.VirtualCamera(camera);
        var intro = cameraObject.AddComponent<FinisherIntro>();
        intro.m_lookAt = CameraLooksAt;
        intro.m_haze = haze;
        return camera;
    }

    private static SceneObject Solid(SceneObject parent, string name, Mesh mesh, Mesh far, Mesh distant)
    {
        var part = new SceneObject(name, parent);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SetDistantMeshes(new DistantMesh(far, FarDistance), new DistantMesh(distant, DistantDistance));
        renderer.SharedMaterial = ContentMaterials.Lit;
        return part;
    }

    private static Transform Marker(SceneObject parent, string name, Vector3 local)
    {
        var marker = new SceneObject(name, parent);
        marker.Transform.LocalPosition = local;
        return marker.Transform;
    }
}

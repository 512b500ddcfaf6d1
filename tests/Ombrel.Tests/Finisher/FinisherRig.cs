using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Ombrel.InputControllers;
using Ombrel.Tests.Gameplay;

namespace Ombrel.Tests.FinisherSequence;

/// <summary>
/// A level with no track and a small finisher: a row of box teeth along world z (1 unit wide, 1.5
/// apart, so there are gaps), the nozzle's mouth 6 units in front of them (world +x), the aiming
/// area from half a unit before the first tooth's centre to half a unit past the last one's, 0.4
/// up and down. The brush starts half a unit before the finish line, so the finisher is reached
/// about 1.1 s after the start. A slide area is wired to the input manager; class-wide finisher
/// events are recorded, each with the physics step it came in.
/// </summary>
public sealed class FinisherRig : IDisposable
{
    public const int TeethLayer = 14;
    public const float Pitch = 1.5f;
    public const float ToothWidth = 1f;
    public const float HalfHeight = 0.4f;
    public const float MouthDistance = 6f;

    public FinisherRig(int teeth, bool strayTeethLayerBlock = false)
    {
        Track = new TrackHost();
        Track.Start(LevelTemplate(teeth, strayTeethLayerBlock), startGameOnLoad: true);
        Slide = SlideSurface();
        FinisherTooth.OnToothCleanedAction += OnToothCleaned;
        Ombrel.Finisher.onToothCleanGemAction += OnGem;
        Ombrel.Finisher.enableTutotFinisherAction += OnHint;
        GameManager.OnLevelEnd += OnLevelEnd;
    }

    public TrackHost Track { get; }

    public HeadlessHost Host => Track.Host;

    public GameManager Manager => Track.Manager;

    public Ombrel.Finisher Finisher => Track.Level.m_finisher!;

    public FinisherTooth[] Teeth => Finisher.m_finisherToothArray;

    public SlideArea Slide { get; }

    public int StepCount => Host.Engine.TimeState.StepCount;

    public List<int> ToothCleanedSteps { get; } = [];

    public int GemEvents { get; private set; }

    public int HintEvents { get; private set; }

    /// <summary>Each win or loss with the level's gem total at that moment and its step.</summary>
    public List<(bool Won, ulong Gems, int Step)> LevelEnds { get; } = [];

    /// <summary>The world z of a tooth's centre.</summary>
    public float ToothZ(int index) => Teeth[index].Transform.Position.Z;

    public float CentreY => Finisher.Transform.Position.Y;

    /// <summary>Runs until the game state is Finisher (the hand-over), then until aiming is allowed.</summary>
    public void ReachAiming()
    {
        Track.RunUntil(() => Manager.gameState == GameState.Finisher, 3, "the level did not hand over to the finisher");
        Track.RunUntil(() => Finisher.CanInput, 2, "aiming did not start");
    }

    /// <summary>
    /// A slide of this many world units, given to the slide area as one drag, then the two frames
    /// after which exactly one aiming step has used it.
    /// </summary>
    public void SlideBy(Vector2 world)
    {
        Slide.pointerDelta = world;
        Host.Step(2);
    }

    /// <summary>Slides the aim point onto (z, y).</summary>
    public void AimAt(float z, float y)
    {
        var settings = Track.Settings;
        SlideBy((new Vector2(z, y) - Finisher.CurrentPos) / settings.controllerSensitivity);
    }

    public void AimAtTooth(int index) => AimAt(ToothZ(index), CentreY);

    public void Dispose()
    {
        FinisherTooth.OnToothCleanedAction -= OnToothCleaned;
        Ombrel.Finisher.onToothCleanGemAction -= OnGem;
        Ombrel.Finisher.enableTutotFinisherAction -= OnHint;
        GameManager.OnLevelEnd -= OnLevelEnd;
        Track.Dispose();
    }

    private static Template LevelTemplate(int teeth, bool strayBlock) => new("Test finisher level", () =>
    {
        var root = new SceneObject("Level");
        var level = root.AddComponent<Level>();
        level.m_GameSpeed = 4f;
        level.m_firstPosToInstantiateHead = new SceneObject("FirstPosition", root).Transform;
        level.m_parentHeads = new SceneObject("Track", root).Transform;
        var brush = new SceneObject("ToothBrush", root);
        brush.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        level.m_toothBrush = brush.AddComponent<ToothBrush>();
        level.m_finisher = BuildFinisher(root, teeth, strayBlock);
        return root;
    });

    private static Ombrel.Finisher BuildFinisher(SceneObject parent, int teeth, bool strayBlock)
    {
        var root = new SceneObject("Finisher", parent);
        var finisher = root.AddComponent<Ombrel.Finisher>();
        var firstZ = -(teeth - 1) * 0.5f * Pitch;
        var row = new FinisherTooth[teeth];
        for (var i = 0; i < teeth; i++)
        {
            row[i] = Tooth(root, i, firstZ + (i * Pitch));
        }

        var lastZ = firstZ + ((teeth - 1) * Pitch);
        if (strayBlock)
        {
            // A gum block on the teeth layer, one slot past the last tooth.
            lastZ += Pitch;
            var gum = new SceneObject("Gum", root) { Layer = TeethLayer };
            gum.Transform.LocalPosition = new Vector3(0f, 0f, lastZ);
            gum.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.2f, ToothWidth);
        }

        finisher.m_finisherToothArray = row;
        finisher.m_ToothMask = LayerMask.Of(TeethLayer);
        finisher.m_delimitationTopLeft = Marker(root, "TopLeft", new Vector3(-0.5f, HalfHeight, firstZ - 0.5f));
        finisher.m_delimitationBotRight = Marker(root, "BottomRight", new Vector3(0f, -HalfHeight, lastZ + 0.5f));
        finisher.m_startWaterPos = Marker(root, "WaterStart", new Vector3(MouthDistance, 0f, 0f));
        var nozzle = new SceneObject("Nozzle", root);
        nozzle.Transform.LocalPosition = new Vector3(MouthDistance, 0f, 0f);
        finisher.m_karcher = nozzle;
        finisher.m_waterHitFx = Effect(root, "WaterHit", playOnAwake: false);
        finisher.m_CleanedFx = Effect(root, "Jet", playOnAwake: true);
        var cameraObject = new SceneObject("FinisherCamera", root);
        cameraObject.Transform.LocalPosition = new Vector3(12f, 1f, 0f);
        finisher.finisherVirtualCam = cameraObject.AddComponent<VirtualCamera>();
        finisher.finisherVirtualCam.Priority = 5;
        return finisher;
    }

    private static FinisherTooth Tooth(SceneObject finisher, int index, float z)
    {
        var toothObject = new SceneObject($"Tooth{index}", finisher) { Layer = TeethLayer };
        toothObject.Transform.LocalPosition = new Vector3(0f, 0f, z);
        toothObject.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.2f, ToothWidth);
        var renderer = toothObject.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Box(Vector3.One);
        var material = new Material("Game/Teeth");
        material.SetFloat(FinisherTooth.CleanProperty, 0f);
        renderer.SharedMaterial = material;
        var tooth = toothObject.AddComponent<FinisherTooth>();
        tooth.m_toothMeshRend = renderer;
        tooth.m_dirts = [new SceneObject("Dirt A", toothObject), new SceneObject("Dirt B", toothObject)];
        tooth.m_shinyFX = Effect(toothObject, "Shine", playOnAwake: false);
        tooth.m_gemDropFX = Effect(toothObject, "GemDrop", playOnAwake: false);
        return tooth;
    }

    private static Transform Marker(SceneObject parent, string name, Vector3 local)
    {
        var marker = new SceneObject(name, parent);
        marker.Transform.LocalPosition = local;
        return marker.Transform;
    }

    private static ParticleSystem Effect(SceneObject parent, string name, bool playOnAwake)
    {
        var fx = new SceneObject(name, parent).AddComponent<ParticleSystem>();
        fx.PlayOnAwake = playOnAwake;
        return fx;
    }

    private SlideArea SlideSurface()
    {
        var canvasObject = new SceneObject("Canvas", new RectTransform());
        canvasObject.AddComponent<Canvas>();
        var rect = new RectTransform();
        var slideObject = new SceneObject("SlideArea", rect, canvasObject);
        rect.FillParent();
        var slide = slideObject.AddComponent<SlideArea>();
        slide.m_rectTransform = rect;
        slide.horizontalOnly = false;
        InputManager.singleton!.m_slideArea = slide;
        return slide;
    }

    private void OnToothCleaned() => ToothCleanedSteps.Add(StepCount);

    private void OnGem() => GemEvents++;

    private void OnHint() => HintEvents++;

    private void OnLevelEnd(bool won) => LevelEnds.Add((won, Manager.currentLevel!.GemCollectCount, StepCount));
}

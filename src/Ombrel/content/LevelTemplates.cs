using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// Level templates: the level behaviour (designed, or generated) with its first-position marker,
/// the heads' container, the track, the brush and the track camera that follows it, and the finisher.
/// </summary>
public static class LevelTemplates
{
    /// <summary>Where the brush starts, in front of the first element.</summary>
    public static readonly Vector3 BrushStart = new(0f, 0f, 4f);

    /// <summary>
    /// The track camera sits high behind the brush, a little to its right, and looks down the track
    /// ahead of it, onto faces that lean back toward it. From this high, heads in a row stand
    /// apart on screen instead of hiding each other: the one being brushed and the next two read
    /// as separate characters (a lower camera would pile them up at any spacing that keeps the
    /// levels short), and the brush sits above the HUD's gauge with a few seconds of track ahead.
    /// </summary>
    public static readonly Vector3 CameraOffset = new(1.1f, 9f, 4.5f);
    public static readonly Vector3 CameraLookAhead = new(-0.3f, -0.9f, -2.6f);
    public const float CameraFieldOfView = 56f;

    /// <summary>Track beyond the finish line, for the second the brush still rolls on.</summary>
    private const float RunOut = 14f;

    public static Template[] FromDesigns(IEnumerable<LevelDesign> designs) => [.. designs.Select(For)];

    public static Template For(LevelDesign design) => new(design.Name, () => Build(design));

    public static SceneObject Build(LevelDesign design)
    {
        var root = new SceneObject("Level " + design.Name);
        Level level;
        int elementCount;
        if (design.Generated is { } settings)
        {
            var generated = root.AddComponent<GeneratedLevel>();
            generated.m_elementToInstantiateCount = settings.ElementCount;
            generated.m_minSpaceBetweenToothPast = settings.MinHeadsPerPaste;
            generated.m_maxSpaceBetweenToothPast = settings.MaxHeadsPerPaste;
            generated.m_minTongueOutCount = settings.MinTongueOut;
            generated.m_maxTongueOutCount = settings.MaxTongueOutExclusive;
            generated.m_luckHumanWithWhiteToothpaste = settings.LuckHumanAfterWhite;
            generated.m_luckZombieWithShit = settings.LuckZombieAfterGreen;
            level = generated;
            elementCount = settings.ElementCount;
        }
        else
        {
            level = root.AddComponent<Level>();
            level.m_gpeElementsArray = [.. design.Track.Select(static e => new LevelGpe(e.gpeType, e.isTongueOut))];
            elementCount = design.Track.Length;
        }

        level.m_GameSpeed = design.GameSpeed;
        var first = new SceneObject("First Head Position", root);
        level.m_firstPosToInstantiateHead = first.Transform;
        level.m_parentHeads = new SceneObject("Heads", root).Transform;

        TrackDressing.Build(root.Transform, BrushStart.Z + 6f, -(TrackLength(elementCount) + RunOut));
        level.m_toothBrush = ToothBrushTemplate.Build(root.Transform, BrushStart);
        TrackCamera(root.Transform, level.m_toothBrush.Transform);
        level.m_finisher = FinisherContent.Build(root.Transform);
        return root;
    }

    /// <summary>How far the elements reach at the widest configured spacing.</summary>
    private static float TrackLength(int elementCount)
    {
        var settings = ApplicationManager.isInitialized ? ApplicationManager.config.game : new GameConfig.GameSettings();
        return elementCount * MathF.Max(settings.smallOffsetBetweenHeads, settings.offsetBetweenToothPaste);
    }

    private static void TrackCamera(Transform level, Transform brush)
    {
        var camera = new SceneObject("Track Camera", level.SceneObject).AddComponent<VirtualCamera>();
        camera.Follow = brush;
        camera.FollowOffset = CameraOffset;
        camera.LookAt = brush;
        camera.LookAtOffset = CameraLookAhead;
        camera.Lens.FieldOfView = CameraFieldOfView;
        camera.Lens.NearClip = 0.3f;
        camera.Lens.FarClip = 200f;
        CameraDressing.VirtualCamera(camera);
    }
}

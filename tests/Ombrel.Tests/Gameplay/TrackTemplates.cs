/*
 * Builds the levels, heads, pickups and brush for the gameplay tests in code, with no shipped
 * assets. Track turns a short string into level entries, and Level or LevelOf wires them into a
 * level root together with its brush, finisher and markers. Head, WhitePickup, GreenPickup and
 * FinishLine give the templates for what stands on the track. The private helpers build the parts
 * these share. The sizes depend on one another: brush heights, tongue box and pickup boxes must
 * change together, or a brush will hit or miss the wrong things.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Ombrel.Tests.Gameplay;

/// <summary>
/// Small stand-ins for the game's templates, sized so the rules show: a head is a box whose top is
/// at its root's height, on the "Heads" layer, with a kinematic body; its out tongue is an
/// "Obstacle" trigger half a unit above the top, which a lowered brush hits and a raised brush
/// (riding 2.5 units up) clears; pickups are tall triggers that any brush runs into.
/// </summary>
public static class TrackTemplates
{
    /// <summary>
    /// Heads are put on this layer and the brush's raycast mask is made from it, so both must use
    /// the same number for the brush to find a head.
    /// </summary>
    public const int HeadsLayer = 8;
    public const string HeadsLayerName = "Heads";
    /// <summary>
    /// Height of the brush body when raised. With a trigger radius of 0.25 its lowest edge is at
    /// 2.25, clear of the tongue box that ends at 0.8.
    /// </summary>
    public const float BrushRaisedHeight = 2.5f;
    /// <summary>
    /// Distance from the body down to its lowest point. With that point resting on a head top at
    /// height 0, the trigger spans 0.25 to 0.75, inside the tongue box.
    /// </summary>
    public const float BrushRideHeight = 0.5f;

    /// <summary>
    /// Any type other than NormalHead is named "Zombie". The type is also stored on the element.
    /// </summary>
    public static Template Head(GpeElement.GpeType type) => new($"Test {type}", () =>
    {
        var root = new SceneObject(type == GpeElement.GpeType.NormalHead ? "Human" : "Zombie") { Layer = HeadsLayer };
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var box = root.AddComponent<BoxCollider>();
        // Centre -0.5 with height 1 makes the box span -1 to 0, which puts its top at the root's
        // height.
        box.Center = new Vector3(0f, -0.5f, 0f);
        box.Size = new Vector3(1.2f, 1f, 1f);

        var modelObject = new SceneObject("Model", root);
        var model = modelObject.AddComponent<CharacterModel>();
        model.m_tongueIn = new SceneObject("TongueIn", modelObject);
        model.m_tongueOut = new SceneObject("TongueOut", modelObject);

        var tongue = new SceneObject("TongueTrigger", root) { Tag = ToothBrush.ObstacleTag };
        var tongueCollider = tongue.AddComponent<BoxCollider>();
        tongueCollider.IsTrigger = true;
        // Centre 0.5 with height 0.6 spans 0.2 to 0.8 above the head top. The depth of 0.4 keeps
        // the trigger well inside the head's own depth of 1.
        tongueCollider.Center = new Vector3(0f, 0.5f, 0f);
        tongueCollider.Size = new Vector3(1f, 0.6f, 0.4f);

        var element = root.AddComponent<GpeElement>();
        element.gpeType = type;
        element.m_characterModel = model;
        element.m_colliderTongue = tongueCollider;
        element.m_cleanFx = Effect("CleanFx", root);
        element.m_cleanFoamFx = Effect("CleanFoam", root);
        element.m_dirtFoamFx = Effect("DirtFoam", root);
        element.m_gemFx = new SceneObject("Gem", root);
        // The gem starts hidden, so finding it active later means something switched it on.
        element.m_gemFx.SetActive(false);
        element.m_EmojiHappy = [Effect("Happy1", root), Effect("Happy2", root)];
        element.m_emojiPuke = [Effect("Puke", root)];
        return root;
    });

    /// <summary>
    /// The tube is the part to hide, and its uneven scale lets a test tell its own size from a
    /// plain scale of one.
    /// </summary>
    public static Template WhitePickup() => new("Test white paste", () =>
    {
        var (root, part) = Pickup("WhitePaste", GpeElement.GpeType.WhiteToothpaste, isWhite: true);
        var tube = new SceneObject("Tube", root.SceneObject);
        tube.Transform.LocalScale = new Vector3(1.5f, 1f, 1f);
        part.m_partToHide = tube;
        return root.SceneObject;
    });

    public static Template GreenPickup() => new("Test green paste", () =>
    {
        var (root, part) = Pickup("GreenPaste", GpeElement.GpeType.GreenToothPaste, isWhite: false);
        var pile = new SceneObject("Pile", root.SceneObject);
        pile.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        var skin = pile.AddComponent<SkinnedMeshRenderer>();
        var mesh = MeshBuilder.Box(Vector3.One);
        // The shape needs one delta per vertex. They are all zero, so its weight can be set and
        // read while the mesh keeps its form.
        mesh.AddBlendShape("Squashed", new Vector3[mesh.VertexCount]);
        skin.SharedMesh = mesh;
        part.m_partToBlend = skin;
        part.m_stinkyCloud = new SceneObject("Cloud", root.SceneObject);
        return root.SceneObject;
    });

    /// <summary>
    /// An empty object is enough here, since it only marks a position.
    /// </summary>
    public static Template FinishLine() => new("Test finish line", () => new SceneObject("FinishLine"));

    /// <summary>
    /// A level: its start marker at the origin, the track container, a finisher and a brush
    /// <paramref name="brushStartZ"/> units before the first element.
    /// </summary>
    public static Template Level(LevelGpe[] track, float speed = 4f, float brushStartZ = 1f) =>
        LevelOf<Level>(level =>
        {
            level.m_GameSpeed = speed;
            level.m_gpeElementsArray = track;
        }, brushStartZ);

    /// <summary>
    /// Wires the same parts for any Level subclass. The configure callback runs last, after the
    /// markers, finisher and brush are set, so it can replace any of them as well as fill in speed
    /// and track.
    /// </summary>
    public static Template LevelOf<T>(Action<T> configure, float brushStartZ = 1f)
        where T : Level, new() => new($"Test {typeof(T).Name}", () =>
    {
        var root = new SceneObject("Level");
        var level = root.AddComponent<T>();
        level.m_firstPosToInstantiateHead = new SceneObject("FirstPosition", root).Transform;
        level.m_parentHeads = new SceneObject("Track", root).Transform;
        level.m_finisher = new SceneObject("Finisher", root).AddComponent<Finisher>();
        // The track runs towards negative Z, so a positive start places the brush ahead of the
        // first element.
        level.m_toothBrush = Brush(root, brushStartZ);
        configure(level);
        return root;
    });

    /// <summary>A wall across the track tagged "Obstacle", as a tongue is: the brush fails on it.</summary>
    public static SceneObject Obstacle(Vector3 position, string name = "Wall")
    {
        var wall = new SceneObject(name) { Tag = ToothBrush.ObstacleTag };
        var collider = wall.AddComponent<Engine.Physics.BoxCollider>();
        collider.IsTrigger = true;
        // A wall placed at height 0 reaches from -5 to 5, so unlike a tongue it also stops a
        // raised brush, whose body is at 2.5.
        collider.Size = new Vector3(2f, 10f, 0.2f);
        wall.Transform.Position = position;
        return wall;
    }

    /// <summary>
    /// Reads entries separated by spaces: W and G are the pastes, N and M the human and monster
    /// heads, and "!" puts the tongue out. "W N N!" gives three entries, extra spaces are skipped
    /// and an empty string gives an empty track. Letters are case-sensitive, and an unknown entry
    /// throws here rather than when the level is built.
    /// </summary>
    public static LevelGpe[] Track(string entries) =>
        entries.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(e => e switch
        {
            "W" => new LevelGpe(GpeElement.GpeType.WhiteToothpaste),
            "G" => new LevelGpe(GpeElement.GpeType.GreenToothPaste),
            "N" => new LevelGpe(GpeElement.GpeType.NormalHead),
            "N!" => new LevelGpe(GpeElement.GpeType.NormalHead, isTongueOut: true),
            "M" => new LevelGpe(GpeElement.GpeType.MonsterHead),
            "M!" => new LevelGpe(GpeElement.GpeType.MonsterHead, isTongueOut: true),
            _ => throw new ArgumentException($"unknown track entry {e}"),
        }).ToArray();

    /// <summary>
    /// The root travels along the track, while the body below it carries the trigger, the head and
    /// the lowest point. Keeping them under the body means they rise and drop together.
    /// </summary>
    private static ToothBrush Brush(SceneObject levelRoot, float startZ)
    {
        var root = new SceneObject("ToothBrush", levelRoot);
        root.Transform.LocalPosition = new Vector3(0f, 0f, startZ);
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var brush = root.AddComponent<ToothBrush>();

        var body = new SceneObject("Body", root);
        body.Transform.LocalPosition = new Vector3(0f, BrushRaisedHeight, 0f);
        var trigger = body.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.25f;
        var head = new SceneObject("BrushHead", body);
        var lowest = new SceneObject("LowestPoint", body);
        lowest.Transform.LocalPosition = new Vector3(0f, -BrushRideHeight, 0f);
        var rayStart = new SceneObject("RayStart", root);
        // The ray's start hangs on the root and not on the body, so it stays 6 units up, above
        // even a raised brush, whatever height the body takes.
        rayStart.Transform.LocalPosition = new Vector3(0f, 6f, 0f);

        brush.m_model = body;
        brush.m_head = head;
        brush.m_hitPosMin = lowest.Transform;
        brush.m_startRaycastPos = rayStart.Transform;
        brush.m_layerMaskforMovingToothBrush = LayerMask.Of(HeadsLayer);
        brush.m_ToothpasteTrailfx = Effect("WhiteTrail", head);
        brush.m_ShitTrailfx = Effect("GreenTrail", head);
        brush.m_pasteWhite = new SceneObject("PasteWhite", head);
        brush.m_pasteGreen = new SceneObject("PasteGreen", head);
        return brush;
    }

    /// <summary>
    /// Shared base of both pastes. The trigger is centred at 1.5 and 6 high, so it spans -1.5 to
    /// 4.5 and catches a raised brush as well as a lowered one. The caller adds the visible part
    /// and sets it on the returned component.
    /// </summary>
    private static (Transform Root, ToothPastePart Part) Pickup(string name, GpeElement.GpeType type, bool isWhite)
    {
        var root = new SceneObject(name);
        root.AddComponent<GpeElement>().gpeType = type;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 1.5f, 0f);
        trigger.Size = new Vector3(1f, 6f, 0.5f);
        var part = root.AddComponent<ToothPastePart>();
        part.m_isWhiteToothPaste = isWhite;
        part.m_collider = trigger;
        return (root.Transform, part);
    }

    private static ParticleSystem Effect(string name, SceneObject parent)
    {
        var fx = new SceneObject(name, parent).AddComponent<ParticleSystem>();
        // Nothing plays by itself, so an effect found playing was started by a call.
        fx.PlayOnAwake = false;
        return fx;
    }
}

/*
 * Builds a head that a CharacterModel can act on and exposes its parts, so that a test can call
 * the model and read the outcome from the renderers and objects. The constructor first puts the
 * look materials into the live settings, then creates the parts in one build scope and assigns
 * them to the model's fields. TopClean, BottomClean and SkinColor read the renderers at each call,
 * so they follow the model's changes.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Tests.Presentation;

/// <summary>
/// A bare head for the character model: two teeth rows (teeth material plus an overlay), a skin with
/// the happy and sad blend shapes, three dirt pieces shown at full size, and both tongues. The look
/// materials go into the game settings the model reads (no application manager runs here).
/// </summary>
internal sealed class HeadFixture
{
    /// <summary>
    /// The overlays are static, so fixtures share the same instances and a test can compare a
    /// renderer's material with them by reference.
    /// </summary>
    public static readonly Material Dirty = new("Game/Unlit") { Name = "Dirty overlay" };
    public static readonly Material Clean = new("Game/Unlit") { Name = "Clean overlay" };
    public static readonly Material Neutral = new("Game/Unlit") { Name = "Neutral overlay" };
    /// <summary>
    /// The two sad colours differ in red, green and blue, so a test can tell which one the model
    /// picked.
    /// </summary>
    public static readonly Color HumanSad = new(0.4f, 0.5f, 1f, 1f);
    public static readonly Color ZombieSad = new(0.3f, 0.9f, 0.2f, 1f);

    public HeadFixture(HeadlessHost host)
    {
        // Filled in before the model is created, so the materials are there whenever it first
        // reads the settings.
        var settings = LiveGameSettings.Current;
        settings.dirtyTeethMaterial = Dirty;
        settings.cleanTeethMaterial = Clean;
        settings.neutralTeethMaterial = Neutral;

        using (host.Engine.BeginBuild())
        {
            var head = new SceneObject("Head");
            Top = Row("Top teeth", head);
            Bottom = Row("Bottom teeth", head);
            Skin = new SceneObject("Skin", head).AddComponent<SkinnedMeshRenderer>();
            Skin.SharedMesh = FaceMesh();
            Skin.SharedMaterial = new Material("Game/Lit");
            Dirt = [new SceneObject("Dirt 0", head), new SceneObject("Dirt 1", head), new SceneObject("Dirt 2", head)];
            TongueIn = new SceneObject("Tongue in", head);
            TongueOut = new SceneObject("Tongue out", head);
            Model = head.AddComponent<CharacterModel>();
            Model.m_topTeeth = Top;
            Model.m_bottomTeeth = Bottom;
            Model.m_headSkinMeshRend = Skin;
            Model.m_dirtyMouthElements = Dirt;
            Model.m_tongueIn = TongueIn;
            Model.m_tongueOut = TongueOut;
            Model.m_humainsadColor = HumanSad;
            Model.m_zombieSadColor = ZombieSad;
        }
    }

    public CharacterModel Model { get; }

    public MeshRenderer Top { get; }

    public MeshRenderer Bottom { get; }

    public SkinnedMeshRenderer Skin { get; }

    public SceneObject[] Dirt { get; }

    public SceneObject TongueIn { get; }

    public SceneObject TongueOut { get; }

    public float TopClean => Top.Material!.GetFloat(CharacterModel.CleanProperty);

    public float BottomClean => Bottom.Material!.GetFloat(CharacterModel.CleanProperty);

    public Color SkinColor => Skin.Material!.Color;

    /// <summary>
    /// Slot 0 holds the teeth material and slot 1 the overlay. The starting overlay is none of the
    /// three look materials, so a swap by the model can be seen, and each row gets its own teeth
    /// material so that the two clean values can differ.
    /// </summary>
    private static MeshRenderer Row(string name, SceneObject head)
    {
        var row = new SceneObject(name, head).AddComponent<MeshRenderer>();
        row.Mesh = MeshBuilder.Box(Vector3.One);
        row.SharedMaterials = [new Material("Game/Teeth") { Name = name }, new Material("Game/Unlit") { Name = "Start overlay" }];
        return row;
    }

    /// <summary>
    /// Both shapes lift each vertex by the same 0.1, one offset per vertex, so they differ by name
    /// and not by the geometry they produce.
    /// </summary>
    private static Mesh FaceMesh()
    {
        var mesh = MeshBuilder.Box(Vector3.One);
        var offsets = new Vector3[mesh.VertexCount];
        Array.Fill(offsets, new Vector3(0f, 0.1f, 0f));
        mesh.AddBlendShape("Happy", offsets);
        mesh.AddBlendShape("Sad", offsets);
        return mesh;
    }
}

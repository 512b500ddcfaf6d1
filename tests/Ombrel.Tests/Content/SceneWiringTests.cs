/*
 * Uses reflection to find editor references left unset on the main scene's behaviours, and checks
 * the head templates part by part. CheckAll finds the live behaviours of a type and passes each to
 * Check, which adds a line to a shared list for every gap. The list is asserted empty only after
 * all types are done, so one run reports every gap. The second test needs no level: it registers
 * the content and instantiates each template on a bare host.
 */
using System.Reflection;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Ombrel.Content;
using Ombrel.InputControllers;

namespace Ombrel.Tests.Content;

/// <summary>The main scene and a loaded level come with every editor reference of the key behaviours set.</summary>
public sealed class SceneWiringTests
{
    [Fact]
    public void The_main_scene_and_its_level_have_every_editor_field_wired()
    {
        // The level at index 4 has both paste colours, so both pickup kinds go through the check.
        using var game = new ShippedGame(levelIndex: 4);
        var unset = new List<string>();
        CheckAll<GameManager>(unset);
        CheckAll<InputManager>(unset);
        CheckAll<SlideArea>(unset);
        CheckAll<FXManager>(unset);
        CheckAll<Level>(unset);
        CheckAll<ToothBrush>(unset);
        // Pickups are GpeElements too but are wired differently, so only heads are taken here and
        // pickups get their own pass below.
        foreach (var head in EngineObject.FindAllOfType<GpeElement>().Where(e => e.IsHead))
        {
            Check(head, unset, []);
        }

        CheckAll<CharacterModel>(unset);
        foreach (var pickup in EngineObject.FindAllOfType<ToothPastePart>())
        {
            // Each pickup kind has the parts of its own collapse only.
            var own = pickup.m_isWhiteToothPaste ? ["m_partToBlend", "m_stinkyCloud"] : new[] { "m_partToHide" };
            Check(pickup, unset, own);
        }

        Assert.Empty(unset);
        Assert.NotNull(EngineObject.FindAnyOfType<Ombrel.Scene.MainScene.MainSceneManager>());
        Assert.NotNull(EngineObject.FindAnyOfType<TouchManager>());
        Assert.NotNull(EngineObject.FindAnyOfType<CameraRig>());
        Assert.Same(Camera.Main, game.Manager.MainCamera);
        // The camera must follow this level's own brush, so the very same Transform is expected.
        Assert.Same(game.Level.m_toothBrush!.Transform, EngineObject.FindAnyOfType<VirtualCamera>()!.Follow);
        Assert.Equal(GameLayers.Teeth, Layers.NameToLayer(GameLayers.TeethName));
    }

    [Fact]
    public void Every_head_has_two_teeth_rows_of_two_materials_a_face_with_moods_and_a_tongue_that_is_an_obstacle()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        GameContent.RegisterOnce();
        foreach (var template in HeadTemplates.Humans().Concat(HeadTemplates.Zombies()))
        {
            var head = template.Instantiate();
            var element = head.GetComponent<GpeElement>()!;
            var model = element.m_characterModel!;
            foreach (var row in new[] { model.m_topTeeth!, model.m_bottomTeeth! })
            {
                // Slot 0 holds the teeth material with the clean property and slot 1 the overlay,
                // so the order of the materials matters as well as their number.
                Assert.Equal(2, row.MaterialCount);
                Assert.Equal("Game/Teeth", row.GetSharedMaterial(0)!.ShaderName);
                Assert.True(row.GetSharedMaterial(0)!.HasProperty(CharacterModel.CleanProperty), template.Name);
                Assert.Equal("Game/TeethOverlay", row.GetSharedMaterial(1)!.ShaderName);
            }

            var skin = model.m_headSkinMeshRend!;
            // The moods are pinned to indices as well as names, so adding a shape before them to a
            // skin breaks this check.
            Assert.Equal(0, skin.GetBlendShapeIndex("Happy"));
            Assert.Equal(1, skin.GetBlendShapeIndex("Sad"));

            var tongue = element.m_colliderTongue!;
            Assert.True(tongue.IsTrigger);
            Assert.Equal(ToothBrush.ObstacleTag, tongue.SceneObject.Tag);
            Assert.Same(model.m_tongueOut, tongue.SceneObject);

            // The brush's ray finds the element through the head's rigid body.
            Assert.True(head.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.True(GameLayers.BrushRayMask.Contains(head.GetComponent<SphereCollider>()!.SceneObject.Layer));
            // Holds in both directions: a zombie look must be a MonsterHead, and a human look must
            // not be.
            Assert.Equal(element.gpeType == GpeElement.GpeType.MonsterHead, HeadLooks.Zombies.Any(l => l.Name == template.Name));
            // Removed at once, so that heads do not pile up in the host while the loop goes on.
            EngineObject.DestroyImmediate(head);
        }
    }

    private static void CheckAll<T>(List<string> unset)
        where T : Component
    {
        var found = EngineObject.FindAllOfType<T>();
        // Without this, a behaviour missing from the scene would pass, as there would be nothing
        // to check.
        Assert.NotEmpty(found);
        foreach (var behaviour in found)
        {
            Check(behaviour, unset, []);
        }
    }

    /// <summary>Every m_ field holding a reference (or an array of them) must be set, unless listed.</summary>
    private static void Check(object behaviour, List<string> unset, string[] allowedEmpty)
    {
        var type = behaviour.GetType();
        // Climbs from the concrete type to just below Behaviour. DeclaredOnly limits each round to
        // that type's own public fields, so an inherited field is reported once and the engine's
        // own fields are left alone.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (!field.Name.StartsWith("m_", StringComparison.Ordinal) || field.FieldType.IsValueType || allowedEmpty.Contains(field.Name))
                {
                    continue;
                }

                var value = field.GetValue(behaviour);
                // A destroyed engine object is still a non-null reference, so it is tested with
                // Alive. An array counts as unset when it has no items or holds a null: two
                // materials and one null is a gap. Other non-null values count as set.
                var empty = value switch
                {
                    null => true,
                    EngineObject engineObject => !EngineObject.Alive(engineObject),
                    Array array => array.Length == 0 || array.Cast<object?>().Any(item => item is null),
                    _ => false,
                };
                if (empty)
                {
                    // Uses the concrete type's name even for an inherited field, and adds the
                    // component's name to tell apart several of the same type.
                    unset.Add($"{type.Name}.{field.Name} on '{(behaviour as Component)?.Name}'");
                }
            }
        }
    }
}

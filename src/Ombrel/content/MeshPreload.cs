using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// Builds the game's shared meshes on a worker thread at start-up — the scenery, the track
/// pieces, each head look, the paste tube, the brush, the finish line and the finisher, and the
/// emoji pictures — so a level
/// change only places objects and never sculpts. The main thread goes on meanwhile; what it
/// needs before the worker got there it builds itself (the caches hand out each mesh once).
/// Each finished mesh is handed to a callback (the window's renderer sends it to the GPU ahead
/// of its first draw).
/// </summary>
public static class MeshPreload
{
    private const int BrushedFacesPerLevel = 16;
    private const int PilesPerLevel = 4;

    private static readonly Lock Gate = new();
    private static Task? running;

    /// <summary>Starts the preload once for the process; later calls return the same task.</summary>
    /// <param name="built">Called on the worker with each mesh made (null: nothing to tell).</param>
    public static Task Start(Action<Mesh>? built = null)
    {
        lock (Gate)
        {
            return running ??= Task.Run(() => BuildAll(built ?? (static _ => { })));
        }
    }

    private static void BuildAll(Action<Mesh> tell)
    {
        // Each mesh is told once: a property and its backing field hold the same one, and a mid
        // hair can be the full one.
        var told = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        void built(Mesh mesh)
        {
            if (told.Add(mesh))
            {
                tell(mesh);
            }
        }

        try
        {
            // What the main scene needs soonest first: the emoji pictures (painted pixel by pixel),
            // the scenery, the first level's pieces. Only classes whose statics are plain data
            // (meshes, pictures): materials stay on the main thread.
            Type[] shared =
            [
                typeof(EmojiTextures), typeof(Primitives), typeof(Backdrop), typeof(TrackDressing), typeof(ToothBrushTemplate),
                typeof(PasteTubeTemplate), typeof(GreenPileTemplate.Meshes), typeof(FinishLineTemplate), typeof(MouthSculpt), typeof(FinisherSculpts),
            ];
            foreach (var type in shared)
            {
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
                foreach (var mesh in StaticMeshes(type))
                {
                    built(mesh);
                }
            }

            foreach (var look in HeadLooks.Humans.Concat(HeadLooks.Zombies))
            {
                built(HeadSculpt.Skin(look));
                built(HairSculpt.Hair(look));
                built(MouthSculpt.TeethRow(look, top: true));
                built(MouthSculpt.TeethRow(look, top: false));
                built(HeadSculpt.MidSkin(look));
                built(HairSculpt.MidHair(look));
                built(HeadSculpt.FarSkin(look));
                built(HairSculpt.FarHair(look));
                built(MouthSculpt.FarTeethRow(look, top: true));
                built(MouthSculpt.FarTeethRow(look, top: false));
            }

            // A brushed face (or squashed pile) keeps its deformed copy until the level goes, and a
            // level has up to 15 heads and 3 piles: room for them all, made here rather than when
            // each is first touched.
            foreach (var size in HeadLooks.Humans.Concat(HeadLooks.Zombies).Select(static look => (int)BitOperations.RoundUpToPowerOf2((uint)HeadSculpt.Skin(look).Vertices.Length)).Distinct())
            {
                SkinnedMeshRenderer.Reserve(size, BrushedFacesPerLevel);
            }

            SkinnedMeshRenderer.Reserve(GreenPileTemplate.Meshes.Pile.Vertices.Length, PilesPerLevel);
        }
        catch (Exception e)
        {
            // Nothing is lost: each mesh is then built where it is first needed.
            Log.Exception(e, "The mesh preload stopped; the remaining meshes are built when first needed");
        }
    }

    /// <summary>The meshes a content class keeps in its static fields and properties.</summary>
    private static IEnumerable<Mesh> StaticMeshes(Type type)
    {
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        var values = type.GetFields(Statics).Select(static f => f.GetValue(null))
            .Concat(type.GetProperties(Statics).Where(static p => p.GetIndexParameters().Length == 0).Select(static p => p.GetValue(null)));
        foreach (var value in values)
        {
            switch (value)
            {
                case Mesh mesh:
                    yield return mesh;
                    break;
                case Mesh[] meshes:
                    foreach (var mesh in meshes)
                    {
                        yield return mesh;
                    }

                    break;
            }
        }
    }
}

using System.Runtime.CompilerServices;
using Engine;

namespace Ombrel.Content;

/// <summary>
/// Builds the game's shared meshes on a worker thread at start-up — the scenery, the track
/// pieces, each head look, the paste tube, the brush, the finish line and the finisher — so a level
/// change only places objects and never sculpts. The main thread goes on meanwhile; what it
/// needs before the worker got there it builds itself (the caches hand out each mesh once).
/// </summary>
public static class MeshPreload
{
    private static readonly Lock Gate = new();
    private static Task? running;

    /// <summary>Starts the preload once for the process; later calls return the same task.</summary>
    public static Task Start()
    {
        lock (Gate)
        {
            return running ??= Task.Run(BuildAll);
        }
    }

    private static void BuildAll()
    {
        try
        {
            // Scenery and the first level's pieces first: the main scene needs them soonest. Only
            // classes whose statics are meshes alone: materials and textures stay on the main thread.
            Type[] shared =
            [
                typeof(Primitives), typeof(Backdrop), typeof(TrackDressing), typeof(ToothBrushTemplate),
                typeof(PasteTubeTemplate), typeof(FinishLineTemplate), typeof(MouthSculpt), typeof(FinisherSculpts),
            ];
            foreach (var type in shared)
            {
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            }

            foreach (var look in HeadLooks.Humans.Concat(HeadLooks.Zombies))
            {
                HeadSculpt.Skin(look);
                HairSculpt.Hair(look);
                MouthSculpt.TeethRow(look, top: true);
                MouthSculpt.TeethRow(look, top: false);
            }
        }
        catch (Exception e)
        {
            // Nothing is lost: each mesh is then built where it is first needed.
            Log.Exception(e, "The mesh preload stopped; the remaining meshes are built when first needed");
        }
    }
}

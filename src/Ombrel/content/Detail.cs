using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// The detail a sculpt is made at. Plainer versions of a mesh are made by running the same
/// sculpting code again at a lower level, so they have the same shapes, colours and blend shapes:
/// <list type="bullet">
/// <item>mid (<see cref="Mid"/>), for a head a little way down the track: the stock spheres come
/// coarser (eyes, nose, ears, cheeks), explicit segment counts (the lips, the brows) stay;</item>
/// <item>far (<see cref="Reduced"/>), for a head or a prop a tenth of the screen wide: every stock
/// primitive comes coarser and explicit segment counts shrink too, about a third of the triangles;</item>
/// <item>distant (<see cref="Distant"/>), for what is a few dozen pixels at the fogged end of the
/// view (the finisher seen from the track): coarser still.</item>
/// </list>
/// Per thread: the preload worker and the main thread sculpt side by side.
/// </summary>
internal static class Detail
{
    [ThreadStatic]
    private static Level level;

    private enum Level
    {
        Full,
        Mid,
        Far,
        Distant,
    }

    /// <summary>True while a mid version is being sculpted on this thread.</summary>
    public static bool AtMid => level == Level.Mid;

    /// <summary>True while a far or a distant version is being sculpted on this thread.</summary>
    public static bool Far => level >= Level.Far;

    /// <summary>True while a distant version is being sculpted on this thread.</summary>
    public static bool AtDistant => level == Level.Distant;

    /// <summary>A segment or ring count for the detail being sculpted (a mid version keeps them).</summary>
    public static int Segments(int full) => level switch
    {
        Level.Far => Math.Max(3, (int)MathF.Round(full * 0.6f)),
        Level.Distant => Math.Max(3, (int)MathF.Round(full * 0.35f)),
        _ => full,
    };

    /// <summary>One of four meshes, for the detail being sculpted.</summary>
    public static Mesh Pick(Mesh full, Mesh mid, Mesh far, Mesh distant) => level switch
    {
        Level.Mid => mid,
        Level.Far => far,
        Level.Distant => distant,
        _ => full,
    };

    /// <summary>Runs <paramref name="build"/> at mid detail.</summary>
    public static T Mid<T>(Func<T> build) => At(Level.Mid, build);

    /// <summary>Runs <paramref name="build"/> at far detail.</summary>
    public static T Reduced<T>(Func<T> build) => At(Level.Far, build);

    /// <summary>Runs <paramref name="build"/> at distant detail.</summary>
    public static T Distant<T>(Func<T> build) => At(Level.Distant, build);

    private static T At<T>(Level wanted, Func<T> build)
    {
        var was = level;
        level = wanted;
        try
        {
            return build();
        }
        finally
        {
            level = was;
        }
    }
}

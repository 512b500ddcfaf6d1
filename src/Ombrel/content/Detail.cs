namespace Ombrel.Content;

/// <summary>
/// The detail a sculpt is made at. Plainer versions of a mesh are made by running the same
/// sculpting code again at <see cref="Mid"/> or <see cref="Reduced"/> detail, so they have the same
/// shapes, colours and blend shapes:
/// <list type="bullet">
/// <item>mid, for a head a little way down the track: the stock primitives come coarser (the
/// spheres of eyes, nose, ears, cheeks), explicit segment counts (the lips, the brows) stay;</item>
/// <item>far: the stock primitives come coarser still and explicit segment counts shrink too,
/// about a third of the triangles.</item>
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
    }

    /// <summary>True while a mid version is being sculpted on this thread.</summary>
    public static bool AtMid => level == Level.Mid;

    /// <summary>True while a far version is being sculpted on this thread.</summary>
    public static bool Far => level == Level.Far;

    /// <summary>A segment or ring count for the detail being sculpted (a mid version keeps them).</summary>
    public static int Segments(int full) => Far ? Math.Max(3, (int)MathF.Round(full * 0.6f)) : full;

    /// <summary>Runs <paramref name="build"/> at mid detail.</summary>
    public static T Mid<T>(Func<T> build) => At(Level.Mid, build);

    /// <summary>Runs <paramref name="build"/> at far detail.</summary>
    public static T Reduced<T>(Func<T> build) => At(Level.Far, build);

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

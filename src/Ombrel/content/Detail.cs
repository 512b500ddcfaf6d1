namespace Ombrel.Content;

/// <summary>
/// The detail a sculpt is made at. Far versions of the heads are made by running the same
/// sculpting code with <see cref="Reduced"/>: the stock primitives come coarser and explicit
/// segment counts shrink, so the far head has the same shapes, colours and blend shapes in about
/// half the triangles. Per thread: the preload worker and the main thread sculpt side by side.
/// </summary>
internal static class Detail
{
    [ThreadStatic]
    private static bool far;

    /// <summary>True while a far version is being sculpted on this thread.</summary>
    public static bool Far => far;

    /// <summary>A segment or ring count for the detail being sculpted.</summary>
    public static int Segments(int full) => far ? Math.Max(3, (int)MathF.Round(full * 0.6f)) : full;

    /// <summary>Runs <paramref name="build"/> at far detail.</summary>
    public static T Reduced<T>(Func<T> build)
    {
        var was = far;
        far = true;
        try
        {
            return build();
        }
        finally
        {
            far = was;
        }
    }
}

namespace Engine.UI;

/// <summary>The values of <see cref="Image.FillOrigin"/> for each fill method.</summary>
public static class FillOrigins
{
    public const int Left = 0;
    public const int Right = 1;

    public const int Bottom = 0;
    public const int Top = 1;

    public const int BottomLeft = 0;
    public const int TopLeft = 1;
    public const int TopRight = 2;
    public const int BottomRight = 3;

    public static class Radial180
    {
        public const int Bottom = 0;
        public const int Left = 1;
        public const int Top = 2;
        public const int Right = 3;
    }

    public static class Radial360
    {
        public const int Bottom = 0;
        public const int Right = 1;
        public const int Top = 2;
        public const int Left = 3;
    }

    /// <summary>How many origins the method has (2 for linear fills, 4 for radial ones).</summary>
    public static int CountFor(FillMethod method) => method is FillMethod.Horizontal or FillMethod.Vertical ? 2 : 4;
}

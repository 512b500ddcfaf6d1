namespace Engine.UI;

/// <summary>The font measurement every text uses. The backend installs its own at start-up.</summary>
public static class UiFonts
{
    private static IFontMetrics metrics = HeadlessFontMetrics.Instance;

    public static IFontMetrics Metrics
    {
        get => metrics;
        set
        {
            if (value is null)
            {
                Log.Warning("Font metrics set to nothing; using the headless approximation");
                metrics = HeadlessFontMetrics.Instance;
                return;
            }

            metrics = value;
        }
    }
}

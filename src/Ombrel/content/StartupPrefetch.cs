using System.Globalization;
using Ombrel.Publisher;

namespace Ombrel.Content;

/// <summary>
/// The files the first scene reads, read and parsed on the thread pool while the window opens:
/// the kit's settings, the tuning asset, the shipped levels, and the system's culture data. The
/// first scene's build takes each result once (later builds read their files again, as without a
/// prefetch); what the build needs before its prefetch is done, it waits for. Only plain data is
/// made here: materials and scene objects stay on the main thread.
/// </summary>
public static class StartupPrefetch
{
    private static Task<KestrovaSettings>? kestrova;
    private static Task<GameConfig>? config;
    private static Task<IReadOnlyList<LevelDesign>>? levels;
    private static Task? cultures;

    /// <summary>Starts the reads (again only after every result was taken; the culture data, once).</summary>
    public static void Start()
    {
        kestrova ??= Task.Run(KestrovaSettingsAsset.Load);
        config ??= Task.Run(GameConfigAsset.Parse);
        levels ??= Task.Run(LevelLibrary.LoadShipped);
        cultures ??= Task.Run(ReadCultures);
    }

    /// <summary>The kit's settings as the file has them, if a prefetch has them; null otherwise.</summary>
    internal static KestrovaSettings? TakeKestrovaSettings() => Take(ref kestrova);

    /// <summary>The tuning asset's data as the file has it, if a prefetch has it; null otherwise.</summary>
    internal static GameConfig? TakeGameConfig() => Take(ref config);

    /// <summary>The shipped levels, if a prefetch has them; null otherwise.</summary>
    internal static IReadOnlyList<LevelDesign>? TakeLevels() => Take(ref levels);

    /// <summary>
    /// The first scene's culture check reads the English name of every culture: the system's
    /// culture data, read on first use and kept by the runtime, is read here instead.
    /// </summary>
    private static void ReadCultures()
    {
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.SpecificCultures))
        {
            _ = culture.EnglishName;
        }
    }

    private static T? Take<T>(ref Task<T>? task)
        where T : class => Interlocked.Exchange(ref task, null)?.GetAwaiter().GetResult();
}

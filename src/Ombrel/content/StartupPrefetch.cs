using Ombrel.Publisher;

namespace Ombrel.Content;

/// <summary>
/// The files the first scene reads, read and parsed on the thread pool while the window opens:
/// the kit's settings, the tuning asset and the shipped levels. The first scene's build takes each
/// result once (later builds read their files again, as without a prefetch); what the build needs
/// before its prefetch is done, it waits for. Only plain data is made here: materials and scene
/// objects stay on the main thread.
/// </summary>
public static class StartupPrefetch
{
    private static Task<KestrovaSettings>? kestrova;
    private static Task<GameConfig>? config;
    private static Task<IReadOnlyList<LevelDesign>>? levels;

    /// <summary>Starts the reads (again only after every result was taken).</summary>
    public static void Start()
    {
        kestrova ??= Task.Run(KestrovaSettingsAsset.Load);
        config ??= Task.Run(GameConfigAsset.Parse);
        levels ??= Task.Run(LevelLibrary.LoadShipped);
    }

    /// <summary>The kit's settings as the file has them, if a prefetch has them; null otherwise.</summary>
    internal static KestrovaSettings? TakeKestrovaSettings() => Take(ref kestrova);

    /// <summary>The tuning asset's data as the file has it, if a prefetch has it; null otherwise.</summary>
    internal static GameConfig? TakeGameConfig() => Take(ref config);

    /// <summary>The shipped levels, if a prefetch has them; null otherwise.</summary>
    internal static IReadOnlyList<LevelDesign>? TakeLevels() => Take(ref levels);

    private static T? Take<T>(ref Task<T>? task)
        where T : class => Interlocked.Exchange(ref task, null)?.GetAwaiter().GetResult();
}

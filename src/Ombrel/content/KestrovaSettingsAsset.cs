using Engine;
using Engine.Persistence;
using Ombrel.Publisher;

namespace Ombrel.Content;

/// <summary>
/// The publisher kit's settings asset, read from content/data/KestrovaSettings.json, with the
/// environment's service overrides applied, and registered as a resource.
/// </summary>
internal static class KestrovaSettingsAsset
{
    public static void Register()
    {
        var settings = StartupPrefetch.TakeKestrovaSettings() ?? Load();
        settings.ApplyEnvironment(Environment.GetEnvironmentVariable);
        Resources.Register(KestrovaSettings.ResourceName, settings);
    }

    /// <summary>The shipped settings as the file has them (no environment applied).</summary>
    public static KestrovaSettings Load()
    {
        var settings = new KestrovaSettings();
        var json = ContentFiles.ReadData(ContentFiles.KestrovaSettingsFile);
        if (json is null)
        {
            return settings;
        }

        try
        {
            JsonRecord.Overwrite(json, settings);
        }
        catch (JsonRecordException e)
        {
            // The message names the fault's position, never the text, so no key reaches the log.
            Log.Error($"{ContentFiles.KestrovaSettingsFile} is not valid (line {e.LineNumber}); the kit's defaults are used");
            return new KestrovaSettings();
        }

        return settings;
    }
}

using Engine;
using Engine.Persistence;
using Ombrel.Publisher;

namespace Ombrel.Content;

/// <summary>The publisher kit's settings asset, read from content/data/KestrovaSettings.json and registered as a resource.</summary>
internal static class KestrovaSettingsAsset
{
    public static void Register()
    {
        Resources.Register(KestrovaSettings.ResourceName, Load());
    }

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

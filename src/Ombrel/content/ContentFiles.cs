using System.Reflection;
using Engine;

namespace Ombrel.Content;

/// <summary>The JSON data shipped inside the game's assembly (content/data).</summary>
internal static class ContentFiles
{
    public const string GameConfigFile = "GameConfig.json";
    public const string KestrovaSettingsFile = "KestrovaSettings.json";

    /// <summary>The text of a shipped data file, or null (logged) when it is missing.</summary>
    public static string? ReadData(string fileName)
    {
        var name = "Ombrel.content.data." + fileName;
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name);
        if (stream is null)
        {
            Log.Error($"The shipped data file {fileName} is missing from the build");
            return null;
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}

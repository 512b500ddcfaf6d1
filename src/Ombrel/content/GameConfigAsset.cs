namespace Ombrel.Content;

/// <summary>The shipped tuning asset: the class defaults overwritten by content/data/GameConfig.json.</summary>
internal static class GameConfigAsset
{
    public static GameConfig Load()
    {
        var json = ContentFiles.ReadData(ContentFiles.GameConfigFile);
        return json is null ? new GameConfig() : GameConfig.FromJson(json, ContentFiles.GameConfigFile);
    }
}

namespace Ombrel.Content;

/// <summary>The shipped tuning asset: the class defaults overwritten by content/data/GameConfig.json.</summary>
internal static class GameConfigAsset
{
    public static GameConfig Load()
    {
        var config = StartupPrefetch.TakeGameConfig() ?? Parse();

        // The editor-only values the JSON cannot hold: the teeth looks and the head curve.
        ContentMaterials.ApplyTeethLooks(config.game);
        config.game.animCurveHeadHead = GameContent.HeadAnimationCurve();
        return config;
    }

    /// <summary>The class defaults overwritten by the file, nothing else: plain data, safe on any thread.</summary>
    public static GameConfig Parse()
    {
        var json = ContentFiles.ReadData(ContentFiles.GameConfigFile);
        return json is null ? new GameConfig() : GameConfig.FromJson(json, ContentFiles.GameConfigFile);
    }
}

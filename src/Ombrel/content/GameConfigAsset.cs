namespace Ombrel.Content;

/// <summary>The shipped tuning asset: the class defaults overwritten by content/data/GameConfig.json.</summary>
internal static class GameConfigAsset
{
    public static GameConfig Load()
    {
        var json = ContentFiles.ReadData(ContentFiles.GameConfigFile);
        var config = json is null ? new GameConfig() : GameConfig.FromJson(json, ContentFiles.GameConfigFile);

        // The editor-only values the JSON cannot hold: the teeth looks and the head curve.
        ContentMaterials.ApplyTeethLooks(config.game);
        config.game.animCurveHeadHead = GameContent.HeadAnimationCurve();
        return config;
    }
}

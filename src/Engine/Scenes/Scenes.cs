namespace Engine;

/// <summary>Application-wide access to the running engine's scenes.</summary>
public static class Scenes
{
    public static Scene Active => GameEngine.Require.Scenes.Active;

    public static int Register(string name, Action<Scene> build) => GameEngine.Require.Scenes.Register(name, build);

    public static SceneLoadOperation Load(string name) => GameEngine.Require.Scenes.Load(name);

    public static SceneLoadOperation Load(int buildIndex) => GameEngine.Require.Scenes.Load(buildIndex);

    /// <summary>Same as <see cref="Load(string)"/>: every load completes at the next frame boundary.</summary>
    public static SceneLoadOperation LoadAsync(string name) => GameEngine.Require.Scenes.Load(name);

    public static SceneLoadOperation LoadAsync(int buildIndex) => GameEngine.Require.Scenes.Load(buildIndex);

    public static void KeepAcrossLoads(SceneObject obj) => GameEngine.Require.Scenes.KeepAcrossLoads(obj);
}

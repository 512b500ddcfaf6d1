namespace Engine;

/// <summary>Assets registered by name at start-up (content), loaded by name at run time.</summary>
public static class Resources
{
    private static readonly Dictionary<string, object> Assets = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static void Register(string name, object asset)
    {
        lock (Gate)
        {
            Assets[name] = asset;
        }
    }

    public static void Unregister(string name)
    {
        lock (Gate)
        {
            Assets.Remove(name);
        }
    }

    /// <summary>The asset of that name and type, or null (logged) when there is none.</summary>
    public static T? Load<T>(string name)
        where T : class
    {
        lock (Gate)
        {
            if (Assets.TryGetValue(name, out var asset) && asset is T typed)
            {
                return typed;
            }
        }

        Log.Warning($"Resource '{name}' of type {typeof(T).Name} not found");
        return null;
    }
}

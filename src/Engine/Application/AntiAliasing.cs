using Engine.Persistence;

namespace Engine;

/// <summary>How the window smooths the edges of the 3D picture.</summary>
public enum AntiAliasing
{
    /// <summary>Jagged edges, the cheapest frame.</summary>
    Off,

    /// <summary>Edges smoothed after the 3D picture is drawn, under the UI (cheap on a software renderer).</summary>
    Smoothing,

    /// <summary>4× multisampling: the best edges, chosen when the window opens.</summary>
    Multisampling,
}

/// <summary>
/// The player's anti-aliasing choice, kept in the preferences ("Graphics.AntiAliasing": "off",
/// "post" or "msaa", the words of <c>--aa</c>). The window reads it before it opens; smoothing
/// turns on and off at once, multisampling only comes or goes with the next window.
/// </summary>
public static class AntiAliasingChoice
{
    public const string PreferenceKey = "Graphics.AntiAliasing";

    public static string Word(AntiAliasing mode) => mode switch
    {
        AntiAliasing.Smoothing => "post",
        AntiAliasing.Multisampling => "msaa",
        _ => "off",
    };

    /// <summary>The mode a word names; null for anything else (an unknown stored value counts as no choice).</summary>
    public static AntiAliasing? Parse(string? word) => word switch
    {
        "off" => AntiAliasing.Off,
        "post" => AntiAliasing.Smoothing,
        "msaa" => AntiAliasing.Multisampling,
        _ => null,
    };

    /// <summary>The choice kept in a preference store, if one was made (an unknown word is logged and counts as none).</summary>
    public static AntiAliasing? Read(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(PreferenceKey))
        {
            return null;
        }

        var word = store.GetString(PreferenceKey);
        var mode = Parse(word);
        if (mode is null)
        {
            Log.Warning($"The kept anti-aliasing choice '{word}' is not off, post or msaa; the default is used");
        }

        return mode;
    }
}

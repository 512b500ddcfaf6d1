namespace Engine;

/// <summary>The 32 named layers. Layer 2 is ignored by ray casts by default.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly string[] Names = CreateDefaults();

    /// <summary>Names a layer (content does it at start-up).</summary>
    public static void Define(int index, string name)
    {
        if (index is < 0 or > 31)
        {
            Log.Warning($"Layer index {index} is out of range 0..31; '{name}' not defined");
            return;
        }

        Names[index] = name;
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int index) => index is >= 0 and <= 31 ? Names[index] : string.Empty;

    private static string[] CreateDefaults()
    {
        var names = new string[32];
        Array.Fill(names, string.Empty);
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        return names;
    }
}

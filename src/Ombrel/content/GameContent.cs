using Engine;
using Engine.Audio;
using Ombrel.Content.Shaders;

namespace Ombrel.Content;

/// <summary>
/// The game's editor data put in place at start-up: layer names and shaders once for the run, and
/// the asset list with every level (designed ones, then generated ones) and the piece templates.
/// </summary>
public static class GameContent
{
    /// <summary>Layers and shaders; safe to call again.</summary>
    public static void RegisterOnce()
    {
        GameLayers.Define();
        GameShaders.Register();
    }

    /// <summary>The asset list: levels from content/levels, the cast of heads, the two pickups and the finish line.</summary>
    public static GameAssets CreateAssets() => new()
    {
        audioMixer = AudioMixer.CreateStandard(),
        levels = LevelTemplates.FromDesigns(StartupPrefetch.TakeLevels() ?? LevelLibrary.LoadShipped()),
        normalHeadsPrefab = HeadTemplates.Humans(),
        monsterHeadsPrefab = HeadTemplates.Zombies(),
        whiteToothPasteprefab = PasteTubeTemplate.Create(),
        greenToothPastePrefab = GreenPileTemplate.Create(),
        finishingLinePrefab = FinishLineTemplate.Create(),
    };

    /// <summary>
    /// A head bounce: up to a quarter and back within the curve's second. The happy stretch adds it
    /// to the model's height, the sad tilt turns it into up to 22 degrees.
    /// </summary>
    public static Curve HeadAnimationCurve() => new(
        new CurveKey(0f, 0f, 0f, 2.4f),
        new CurveKey(0.35f, 0.25f, 0f, 0f),
        new CurveKey(0.7f, -0.04f, 0f, 0f),
        new CurveKey(1f, 0f, 0f, 0f));
}

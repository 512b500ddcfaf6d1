using Engine;
using Engine.Audio;

namespace Ombrel;

/// <summary>
/// The asset list: the audio mixer, the level templates and the ready-made pieces that levels are
/// built from. Templates are engine templates; a level or piece is found on the instantiated root.
/// </summary>
public sealed class GameAssets
{
    public AudioMixer? audioMixer;
    public Template[] levels = [];
    public Template[] normalHeadsPrefab = [];
    public Template[] monsterHeadsPrefab = [];
    public Template? whiteToothPasteprefab;
    public Template? greenToothPastePrefab;
    public Template? finishingLinePrefab;
}

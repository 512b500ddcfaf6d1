using Engine;
using Engine.Physics;

namespace Ombrel.Content;

/// <summary>
/// The game's layers. The brush's downward ray sees the heads and the track; pickups and tongues are
/// triggers that only the brush's own trigger may touch, so a head standing next to a pickup never
/// spends it. The finisher's water ray sees only the teeth.
/// </summary>
public static class GameLayers
{
    public const int Heads = 8;
    public const int Track = 9;
    public const int Brush = 10;
    public const int Pickups = 11;
    public const int Obstacles = 12;
    public const int Background = 13;
    public const int Teeth = 14;

    public const string HeadsName = "Heads";
    public const string TrackName = "Track";
    public const string BrushName = "Brush";
    public const string PickupsName = "Pickups";
    public const string ObstaclesName = "Obstacles";
    public const string TeethName = "Teeth";

    /// <summary>Layers the brush's ray rides on: the heads, and the track between them (flat, so the brush levels out).</summary>
    public static LayerMask BrushRayMask => LayerMask.Of(Heads) | LayerMask.Of(Track);

    /// <summary>Names the layers; start-up does it once for the run.</summary>
    public static void Define()
    {
        Layers.Define(Heads, HeadsName);
        Layers.Define(Track, TrackName);
        Layers.Define(Brush, BrushName);
        Layers.Define(Pickups, PickupsName);
        Layers.Define(Obstacles, ObstaclesName);
        Layers.Define(Background, Ombrel.InputControllers.TouchManager.BackgroundLayerName);
        Layers.Define(Teeth, TeethName);
    }

    /// <summary>Which layers touch: pickups and tongues meet the brush only. Per engine, so each main scene sets it.</summary>
    public static void ConfigureContacts()
    {
        for (var layer = 0; layer < 32; layer++)
        {
            if (layer != Brush)
            {
                Physics.IgnoreLayerCollision(Pickups, layer);
                Physics.IgnoreLayerCollision(Obstacles, layer);
            }

            Physics.IgnoreLayerCollision(Heads, layer);
            Physics.IgnoreLayerCollision(Track, layer);
        }
    }
}

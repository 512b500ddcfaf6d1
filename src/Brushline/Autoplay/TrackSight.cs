using Engine;
using Ombrel;

namespace Brushline.Autoplay;

/// <summary>What a player sees of the track: the brush, how it moves, the paste blob on it, and the heads.</summary>
internal sealed class TrackSight
{
    /// <summary>A blob flatter than this reads as no paste.</summary>
    private const float VisibleBlobHeight = 0.03f;

    private readonly List<GpeElement> heads = [];
    private readonly HashSet<GpeElement> reacted = [];
    private ToothBrush? brush;
    private float lastBrushZ;
    private bool hasLastBrushZ;

    public enum Paste
    {
        None,
        White,
        Green,
    }

    public ToothBrush? Brush => brush;

    public IReadOnlyList<GpeElement> Heads => heads;

    /// <summary>World units per second the brush travelled since the last look (toward −z is positive).</summary>
    public float BrushSpeed { get; private set; }

    public bool BrushMoving => BrushSpeed > 0.05f;

    /// <summary>The fastest the brush has gone in this level: its speed with the finger up.</summary>
    public float CruiseSpeed { get; private set; }

    /// <summary>Looks at the screen again; true when a new brush (a new level) came into view.</summary>
    public bool Look(float frameSeconds)
    {
        var current = ToothBrush.Instance;
        var seen = EngineObject.Alive(current) && current.SceneObject.ActiveInHierarchy ? current : null;
        var changed = !ReferenceEquals(seen, brush);
        if (changed)
        {
            brush = seen;
            hasLastBrushZ = false;
            CruiseSpeed = 0f;
            heads.Clear();
            reacted.Clear();
            if (brush is not null)
            {
                foreach (var element in EngineObject.FindAllOfType<GpeElement>())
                {
                    if (element.IsHead)
                    {
                        heads.Add(element);
                    }
                }
            }
        }

        if (brush is null)
        {
            BrushSpeed = 0f;
            return changed;
        }

        var z = brush.Transform.Position.Z;
        BrushSpeed = hasLastBrushZ && frameSeconds > 0f ? (lastBrushZ - z) / frameSeconds : 0f;
        lastBrushZ = z;
        hasLastBrushZ = true;
        CruiseSpeed = MathF.Max(CruiseSpeed, BrushSpeed);
        return changed;
    }

    /// <summary>The colour of the blob shown on the brush's head.</summary>
    public Paste PasteShown()
    {
        if (brush is null)
        {
            return Paste.None;
        }

        if (BlobShown(brush.m_pasteWhite))
        {
            return Paste.White;
        }

        return BlobShown(brush.m_pasteGreen) ? Paste.Green : Paste.None;
    }

    /// <summary>The head has shown its reaction to a brushing (foam, an emoji): it is done with, for good.</summary>
    public bool HasReacted(GpeElement head)
    {
        if (reacted.Contains(head))
        {
            return true;
        }

        if (!Playing(head.m_cleanFoamFx) && !Playing(head.m_dirtFoamFx) && !AnyPlaying(head.m_EmojiHappy) && !AnyPlaying(head.m_emojiPuke))
        {
            return false;
        }

        reacted.Add(head);
        return true;
    }

    public static bool TongueOut(GpeElement head) =>
        head.m_characterModel is { } model && model.m_tongueOut is { } tongue && tongue.ActiveInHierarchy;

    /// <summary>Humans want white paste, zombies green.</summary>
    public static bool Suits(GpeElement head, Paste paste) =>
        (head.gpeType == GpeElement.GpeType.NormalHead && paste == Paste.White)
        || (head.gpeType == GpeElement.GpeType.MonsterHead && paste == Paste.Green);

    private static bool Playing(Engine.Rendering.ParticleSystem? effect) => effect is not null && effect.IsAlive && effect.IsRunning;

    private static bool AnyPlaying(Engine.Rendering.ParticleSystem[] effects)
    {
        foreach (var effect in effects)
        {
            if (Playing(effect))
            {
                return true;
            }
        }

        return false;
    }

    private static bool BlobShown(SceneObject? blob) =>
        blob is not null && blob.IsAlive && blob.ActiveInHierarchy && blob.Transform.LocalScale.Y > VisibleBlobHeight;
}

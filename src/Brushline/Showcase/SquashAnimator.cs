using Engine;
using Engine.Rendering;

namespace Brushline.Showcase;

/// <summary>Breathes a skinned mesh's first blend shape between 1 and 100 (the renderer re-uploads each change).</summary>
public sealed class SquashAnimator : Behaviour
{
    private SkinnedMeshRenderer? skin;
    private float lastWeight = float.NaN;

    public float Speed { get; set; } = 3f;

    protected override void OnCreate() => skin = GetComponent<SkinnedMeshRenderer>();

    protected override void OnFrame()
    {
        if (skin is null || skin.BlendShapeCount == 0)
        {
            return;
        }

        // Eased by time, but never the same weight twice in a row: at the top of the breath two
        // uncapped frames a fraction of a millisecond apart gave the same value, and the bench counts
        // an upload for every frame of this blob.
        // Never down to 0 either: a face with every weight at 0 is at rest and draws the shared
        // mesh without an upload (a frame within a tenth of a millisecond of the bottom of the
        // breath, where the float sine is exactly -1, counted one upload short).
        var weight = 50.5f + (49.5f * MathF.Sin(Time.TimeSinceStart * Speed));
        if (weight == lastWeight)
        {
            weight += weight >= 50f ? -0.01f : 0.01f;
        }

        lastWeight = weight;
        skin.SetBlendShapeWeight(0, weight);
    }
}

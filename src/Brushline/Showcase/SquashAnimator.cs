using Engine;
using Engine.Rendering;

namespace Brushline.Showcase;

/// <summary>Breathes a skinned mesh's first blend shape between 0 and 100 (the renderer re-uploads each change).</summary>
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
        var weight = 50f + (50f * MathF.Sin(Time.TimeSinceStart * Speed));
        if (weight == lastWeight)
        {
            weight += weight >= 50f ? -0.01f : 0.01f;
        }

        lastWeight = weight;
        skin.SetBlendShapeWeight(0, weight);
    }
}

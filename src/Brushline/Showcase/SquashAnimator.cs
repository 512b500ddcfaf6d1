using Engine;
using Engine.Rendering;

namespace Brushline.Showcase;

/// <summary>Breathes a skinned mesh's first blend shape between 0 and 100 (the renderer re-uploads each change).</summary>
public sealed class SquashAnimator : Behaviour
{
    private SkinnedMeshRenderer? skin;

    public float Speed { get; set; } = 3f;

    protected override void OnCreate() => skin = GetComponent<SkinnedMeshRenderer>();

    protected override void OnFrame()
    {
        if (skin is null || skin.BlendShapeCount == 0)
        {
            return;
        }

        var weight = 50f + (50f * MathF.Sin(Time.TimeSinceStart * Speed));
        skin.SetBlendShapeWeight(0, weight);
    }
}

/*
 * Combines the enabled canvas groups from an object up to the root, walking its parents anew on
 * each call, so a changed group counts from the next call. The shorter methods run the same walk
 * and keep one result.
 */
namespace Engine.UI;

/// <summary>The combined effect of the canvas groups on an object and its ancestors.</summary>
internal static class CanvasGroupChain
{
    public static void Evaluate(SceneObject start, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (Transform? t = start.Transform; t is not null; t = t.Parent)
        {
            var stop = false;
            var components = t.SceneObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true, IsAlive: true } group)
                {
                    // Multiplied level by level: 0.5 here under a parent at 0.5 gives 0.25.
                    alpha *= group.Alpha;
                    interactable &= group.Interactable;
                    blocksRaycasts &= group.BlocksRaycasts;
                    stop |= group.IgnoreParentGroups;
                }
            }

            // Tested after the whole component list, so the groups on this object still count and
            // only those above it are cut off.
            if (stop)
            {
                return;
            }
        }
    }

    public static float Alpha(SceneObject start)
    {
        Evaluate(start, out var alpha, out _, out _);
        return alpha;
    }

    public static bool AllowsInteraction(SceneObject start)
    {
        Evaluate(start, out _, out var interactable, out _);
        return interactable;
    }

    public static bool BlocksRaycasts(SceneObject start)
    {
        Evaluate(start, out _, out _, out var blocks);
        return blocks;
    }
}

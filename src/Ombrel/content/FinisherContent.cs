using Engine;

namespace Ombrel.Content;

/// <summary>The finisher of a level template (the water-jet teeth clean-up beside the finish line).</summary>
public static class FinisherContent
{
    /// <summary>
    /// PLACEHOLDER until the finisher's own content lands: a plain object carrying the Finisher,
    /// so the level has something to place and hand over to. The finisher's issue replaces this
    /// body with the real teeth, jet and camera.
    /// </summary>
    public static Finisher Build(Transform parent)
    {
        var finisher = new SceneObject("Finisher", parent.SceneObject);
        return finisher.AddComponent<Finisher>();
    }
}

using Engine;

namespace Ombrel.Content;

/// <summary>
/// Removes an effect that outlives its level's objects (the confetti rides on the camera) as soon
/// as the game manager replaces the level it was made in, so it never rains over the next track.
/// </summary>
internal sealed class EndsWithLevel : Behaviour
{
    private Level? level;

    protected override void OnCreate()
    {
        var manager = FindAnyOfType<GameManager>();
        level = manager?.currentLevel;
    }

    protected override void OnFrame()
    {
        // Made outside a level (a preview, a test): nothing to end with.
        if (level is null)
        {
            return;
        }

        var manager = GameManager.Instance;
        if (!Alive(manager) || !ReferenceEquals(manager.currentLevel, level) || !Alive(level))
        {
            Destroy(SceneObject);
        }
    }
}

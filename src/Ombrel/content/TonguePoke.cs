using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Ombrel.Content;

/// <summary>
/// A head's long tongue acting: it pokes out of the mouth toward the camera with an overshoot each
/// time it comes out, and when the brush runs into it (the level lost) it lunges and curls round
/// the brush for a moment, in real time, while the game holds still before the cross. Looks only;
/// the tongue's trigger and when it comes out are the head's.
/// </summary>
internal sealed class TonguePoke : Behaviour
{
    public const float PokeSeconds = 0.3f;
    public const float CatchSeconds = 0.5f;

    /// <summary>How close (along the track) the brush must be for a lost level to be this tongue's catch.</summary>
    public const float CatchReach = 2.5f;

    protected override void OnCreate() => GameManager.OnLevelEnd += OnLevelEnd;

    protected override void OnDestroyed() => GameManager.OnLevelEnd -= OnLevelEnd;

    protected override void OnEnabled()
    {
        Transform.KillTweens();
        Transform.LocalScale = new Vector3(0.15f);
        Transform.ScaleTo(1f, PokeSeconds).SetEase(Ease.OutBack);
    }

    private void OnLevelEnd(bool won)
    {
        var brush = ToothBrush.Instance;
        if (won || !SceneObject.ActiveInHierarchy || !Alive(brush)
            || MathF.Abs(brush.Transform.Position.Z - Transform.Position.Z) > CatchReach)
        {
            return;
        }

        Transform.KillTweens(complete: true);
        Transform.PunchScale(new Vector3(0.35f, 0.2f, 0.45f), CatchSeconds, 4, 0.3f).SetUnscaled();
        Transform.PunchRotation(new Vector3(-38f, 0f, 0f), CatchSeconds, 3, 0.4f).SetUnscaled();
    }
}

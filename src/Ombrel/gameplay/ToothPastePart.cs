using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

namespace Ombrel;

/// <summary>
/// A toothpaste pickup. The brush running into it gets two units of its paste, then the pickup
/// collapses over the time the brush, at its current speed, needs to cover the collapsing part's
/// width: the white tube flattens and disappears, the green pile squashes and its smell cloud
/// shrinks away.
/// </summary>
public sealed class ToothPastePart : Behaviour
{
    public const float AmountGiven = 2f;
    public const float SquashedHeight = 0.3f;
    public const float SquashedWeight = 100f;

    public bool m_isWhiteToothPaste = true;
    public Collider? m_collider;
    public SceneObject? m_partToHide;
    public SkinnedMeshRenderer? m_partToBlend;
    public SceneObject? m_stinkyCloud;

    /// <summary>How long a part of this width takes to collapse under a brush at this speed.</summary>
    public static float CollapseDuration(float width, float speed) => speed > 0f ? width / speed : 0f;

    /// <summary>Squashes the pile through its blend shape and down to a fixed height over the duration.</summary>
    public IEnumerator UpdatePoop(float duration)
    {
        if (m_partToBlend == null)
        {
            yield break;
        }

        var pile = m_partToBlend.Transform;
        var startScale = pile.LocalScale;
        var squashed = startScale with { Y = SquashedHeight };
        var startTime = Time.TimeSinceStart;
        while (Time.TimeSinceStart - startTime < duration)
        {
            var f = (Time.TimeSinceStart - startTime) / duration;
            m_partToBlend.SetBlendShapeWeight(0, MathX.Lerp(0f, SquashedWeight, f));
            pile.LocalScale = MathX.Lerp(startScale, squashed, f);
            yield return null;
        }

        m_partToBlend.SetBlendShapeWeight(0, SquashedWeight);
        pile.LocalScale = squashed;
    }

    protected override void OnTriggerContact(Collider other)
    {
        if (m_collider != null)
        {
            m_collider.Enabled = false;
        }

        var brush = other.GetComponentInParent<ToothBrush>();
        if (brush == null)
        {
            Log.Warning($"Pickup '{Name}' was touched by '{other.Name}', which is not a brush; the pickup is spent");
            return;
        }

        brush.AddToothPaste(m_isWhiteToothPaste, AmountGiven);
        var level = GameManager.Instance.currentLevel;
        var speed = level != null ? level.CurrentSpeed : 0f;
        if (m_isWhiteToothPaste)
        {
            CollapseTube(speed);
        }
        else
        {
            SquashPile(speed);
        }
    }

    private void CollapseTube(float speed)
    {
        if (m_partToHide == null)
        {
            return;
        }

        var part = m_partToHide;
        part.Transform.ScaleZ(0f, CollapseDuration(part.Transform.LocalScale.X, speed)).OnComplete(() => part.SetActive(false));
    }

    private void SquashPile(float speed)
    {
        if (m_partToBlend != null)
        {
            StartRoutine(UpdatePoop(CollapseDuration(m_partToBlend.Transform.LocalScale.X, speed)));
        }

        if (m_stinkyCloud != null)
        {
            var cloud = m_stinkyCloud;
            cloud.Transform.ScaleTo(Vector3.Zero, CollapseDuration(cloud.Transform.LocalScale.X, speed)).OnComplete(() => cloud.SetActive(false));
        }
    }
}

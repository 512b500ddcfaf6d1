/*
 * Moves a rectangle to one of its preset positions, at once or over several frames. SetPos stores
 * the target index and starts Slide if none is running; a running Slide reads the index each frame
 * and so turns towards a new target. Both a finished and an interrupted slide end in Snap, which
 * sets the exact position.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Ombrel.UI;

/// <summary>Slides a rectangle between preset anchored positions with an exponential approach.</summary>
public sealed class RectTransformPositionsLerp : Behaviour
{
    public RectTransform? m_rect;
    public Vector2[] m_poses = [];
    public float m_damp = 3f;
    public float m_minOffsetToValidate = 0.05f;

    /// <summary>
    /// Any value above the threshold makes Slide enter its loop; 999 serves as "not measured yet".
    /// </summary>
    internal float m_currentOffset = 999f;
    internal int m_currentIndex = -1;
    internal bool m_isInLerp;

    private RoutineHandle? slide;

    public int currentIndex => m_currentIndex;

    public void SetPos(int index, bool instant)
    {
        if (m_rect is null || index < 0 || index >= m_poses.Length)
        {
            Log.Warning($"RectTransformPositionsLerp on '{Name}' has no position {index}");
            return;
        }

        if (instant)
        {
            StopSlide();
            m_isInLerp = false;
            m_currentOffset = 999f;
            m_currentIndex = index;
            m_rect.AnchoredPosition = m_poses[index];
            return;
        }

        // An animated request is ignored while the object is inactive, and the index stays as it
        // was; an instant one still works then.
        if (index == m_currentIndex || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        m_currentOffset = 999f;
        m_currentIndex = index;
        if (!m_isInLerp)
        {
            slide = StartRoutine(Slide());
        }
    }

    protected override void OnDisabled()
    {
        if (m_isInLerp)
        {
            StopSlide();
            m_isInLerp = false;
            // Disabling ends the slide early, so the rectangle jumps to its target instead of
            // staying halfway.
            Snap();
        }
    }

    private IEnumerator Slide()
    {
        m_isInLerp = true;
        while (m_currentOffset > m_minOffsetToValidate)
        {
            var target = m_poses[m_currentIndex];
            var position = m_rect!.AnchoredPosition;
            m_currentOffset = Vector2.Distance(position, target);
            // With damp 3 and a frame of 0.02 seconds, 6% of the remaining way is covered: 100
            // units become 94, then 88.36. The clamp prevents overshoot on long frames.
            m_rect.AnchoredPosition = Vector2.Lerp(position, target, Math.Clamp(m_damp * Time.DeltaTime, 0f, 1f));
            yield return null;
        }

        m_isInLerp = false;
        Snap();
        slide = null;
    }

    private void Snap()
    {
        if (m_rect is not null && m_currentIndex >= 0)
        {
            m_rect.AnchoredPosition = m_poses[m_currentIndex];
        }
    }

    private void StopSlide()
    {
        if (slide is not null)
        {
            StopRoutine(slide);
            slide = null;
        }
    }
}

/*
 * Drives the cursor with three endless yoyo tweens (x, y and rotation) and one routine, Sweep,
 * that turns its position into a zone. StartCursorLoop starts the routine, which waits for an
 * interactable button, resets the cursor, creates the tweens and then reads the position each
 * frame. A change of zone updates m_currentIndex and currentMultiplier before
 * onMultiplierUpdateAction runs. StopLoopOnClick ends the routine by clearing m_isLooping, whereas
 * SetCursorVisible only holds or resumes the tweens. Label punches are kept by zone index, in an
 * array that OnCreate sizes.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Ombrel.UI;

namespace Ombrel.Scene.MainScene.UI;

/// <summary>
/// The win popup's multiplier gauge: a cursor sweeps back and forth over zones, each with a whole
/// multiplier. Entering a zone punches its label and tells the listener; pressing the video button
/// stops the cursor, and the zone under it is the multiplier a watched video pays. The cursor
/// moves only while the video button is interactable, that is while a video is available.
/// </summary>
public sealed class RewardGaugeMultiplier : Behaviour
{
    public PushButton[] m_rewardPushBtnArray = [];
    public RectTransform? m_cursorRectTfm;
    public Vector3 m_startRot;
    /// <summary>
    /// X is where the sweep starts and Y where it turns back. The ratio is worked out from X alone,
    /// so it covers 1 to 0 exactly when Y is -X.
    /// </summary>
    public Vector2 m_xLocalPoses;
    public Vector2 m_yLocalPoses;
    public Curve m_yAnimationCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);
    public RectTransform[] m_multiplierTextRectArray = [];
    /// <summary>
    /// Thresholds on the cursor's ratio that part the zones: three of them make four zones, so four
    /// multipliers and four labels.
    /// </summary>
    public float[] m_ratioStepValuesArray = [];
    public int[] m_multiplierValueArray = [];
    public SceneObject? m_blackVeilGO;

    public Action? onMultiplierUpdateAction;
    public int currentMultiplier = 1;
    /// <summary>
    /// Cleared here whenever the object is enabled and set from outside. While true, it keeps
    /// SetCursorVisible from moving a stopped cursor and keeps the veil off.
    /// </summary>
    public bool alreadyClicked;

    internal float m_currentRatio;
    internal Vector3 m_endRot;
    internal bool m_isLooping;
    internal float m_currentXOffset;
    internal float m_totalXOffset;
    internal int m_currentIndex;

    private Tween? m_xTween;
    private Tween? m_yTween;
    private Tween? m_rotTween;
    private Tween? m_cursorScaleTween;
    private Tween?[] m_txtBounceTweenArray = [];
    private RoutineHandle? sweep;

    /// <summary>
    /// Time for one crossing, so there and back takes twice as long. One second stands in until the
    /// application's config is ready.
    /// </summary>
    private static float AnimationDuration => ApplicationManager.isInitialized ? ApplicationManager.config.game.gaugeMultiplierRVLoopDuration : 1f;

    public bool RewardPushBtnActiveisInteractable
    {
        get
        {
            // The first button active in the hierarchy decides, even if a later one is
            // interactable. With none active the answer is false, and Sweep keeps waiting.
            foreach (var button in m_rewardPushBtnArray)
            {
                if (button is not null && button.SceneObject.ActiveInHierarchy)
                {
                    return button.Interactable;
                }
            }

            return false;
        }
    }

    public bool IsLooping => m_isLooping;

    /// <summary>The number of thresholds the cursor's ratio strictly exceeds.</summary>
    public int GetCurrentMultiplierIndex()
    {
        // With thresholds 0.25, 0.5 and 0.75, a ratio of 0.6 gives 2, while exactly 0.5 gives 1.
        // The result runs from 0 to the number of thresholds.
        var index = 0;
        foreach (var step in m_ratioStepValuesArray)
        {
            if (m_currentRatio > step)
            {
                index++;
            }
        }

        return index;
    }

    public void StartCursorLoop()
    {
        // An earlier routine is stopped first, or two would read the same cursor and write the
        // same state.
        if (sweep is not null)
        {
            StopRoutine(sweep);
        }

        sweep = SceneObject.ActiveInHierarchy ? StartRoutine(Sweep()) : null;
    }

    public void PauseLoop()
    {
        // Ends the Sweep routine the next time it resumes. The tweens loop forever on their own,
        // so they have to be paused separately.
        m_isLooping = false;
        m_xTween?.Pause();
        m_yTween?.Pause();
        m_rotTween?.Pause();
    }

    public void StopLoopOnClick()
    {
        PauseLoop();
        if (m_cursorRectTfm is { } cursor)
        {
            m_cursorScaleTween?.Kill();
            // Back to full size before the punch, so that clicking during an earlier punch does
            // not build on a half-scaled cursor.
            cursor.LocalScale = Vector3.One;
            m_cursorScaleTween = cursor.PunchScale(new Vector3(0.2f), 0.4f, 2, 0.4f);
        }

        if (LabelAt(m_currentIndex) is { } label)
        {
            KillBounce(m_currentIndex);
            m_txtBounceTweenArray[m_currentIndex] = label.PunchScale(new Vector3(0.2f), 0.4f, 2, 0.4f);
        }
    }

    public void OnRVMultiplyInteractableChange(bool p_btnIsInteractable)
    {
        SetCursorVisible(p_btnIsInteractable);

        // After a paid video the gauge shows the multiplier won, not "no video right now".
        m_blackVeilGO?.SetActive(!p_btnIsInteractable && !alreadyClicked);
        if (!p_btnIsInteractable)
        {
            for (var i = 0; i < m_multiplierTextRectArray.Length; i++)
            {
                KillBounce(i);
            }
        }
    }

    /// <summary>
    /// Holds or resumes the movement; the cursor itself is not hidden. m_isLooping stays as it is,
    /// so Sweep goes on reading the resting position and picks up the movement when the tweens play
    /// again.
    /// </summary>
    public void SetCursorVisible(bool p_btnIsInteractable)
    {
        if (p_btnIsInteractable)
        {
            if (!alreadyClicked)
            {
                m_xTween?.Play();
                m_yTween?.Play();
                m_rotTween?.Play();
            }

            return;
        }

        m_xTween?.Pause();
        m_yTween?.Pause();
        m_rotTween?.Pause();
    }

    public void BounceMultiplier(int p_index)
    {
        KillBounce(p_index);
        if (LabelAt(m_currentIndex) is { } label && p_index < m_txtBounceTweenArray.Length)
        {
            m_txtBounceTweenArray[p_index] = label.PunchScale(new Vector3(0.2f), 0.3f, 2, 0.4f);
        }
    }

    /// <summary>
    /// Returns the cursor and labels to rest, but leaves m_currentIndex and currentMultiplier at
    /// the last zone reached.
    /// </summary>
    public void ResetCursor()
    {
        m_xTween?.Kill();
        m_yTween?.Kill();
        m_rotTween?.Kill();
        m_xTween = m_yTween = m_rotTween = null;
        if (m_cursorRectTfm is { } cursor)
        {
            cursor.AnchoredPosition = new Vector2(m_xLocalPoses.X, m_yLocalPoses.X);
            cursor.LocalEulerAngles = m_startRot;
            m_cursorScaleTween?.Kill();
            cursor.LocalScale = Vector3.One;
        }

        m_currentRatio = 0f;
        for (var i = 0; i < m_multiplierTextRectArray.Length; i++)
        {
            KillBounce(i);
        }
    }

    protected override void OnCreate()
    {
        // The tilt is mirrored around Z: a start of 30 degrees ends at -30.
        m_endRot = new Vector3(m_startRot.X, m_startRot.Y, -m_startRot.Z);
        m_totalXOffset = 2f * m_xLocalPoses.X;
        m_txtBounceTweenArray = new Tween?[m_multiplierTextRectArray.Length];
        currentMultiplier = 1;
        // A mismatch is only logged and the gauge still runs, so the index checks in Sweep,
        // LabelAt and KillBounce have to stay.
        if (m_ratioStepValuesArray.Length + 1 != m_multiplierValueArray.Length || m_multiplierValueArray.Length != m_multiplierTextRectArray.Length)
        {
            Log.Error($"RewardGaugeMultiplier on '{Name}' needs one multiplier and one label more than thresholds ({m_ratioStepValuesArray.Length} thresholds, {m_multiplierValueArray.Length} multipliers, {m_multiplierTextRectArray.Length} labels)");
        }
    }

    protected override void OnEnabled() => alreadyClicked = false;

    private RectTransform? LabelAt(int index) =>
        index >= 0 && index < m_multiplierTextRectArray.Length ? m_multiplierTextRectArray[index] : null;

    private void KillBounce(int index)
    {
        if (index < 0 || index >= m_txtBounceTweenArray.Length)
        {
            return;
        }

        m_txtBounceTweenArray[index]?.Kill();
        m_txtBounceTweenArray[index] = null;
        // A punch killed midway would leave the label at an odd size.
        m_multiplierTextRectArray[index].LocalScale = Vector3.One;
    }

    private IEnumerator Sweep()
    {
        while (!RewardPushBtnActiveisInteractable)
        {
            yield return null;
        }

        // The tweens below are given only their targets, so the cursor must be at its start, with
        // the old tweens gone, before they are created.
        ResetCursor();
        if (m_cursorRectTfm is not { } cursor)
        {
            yield break;
        }

        var duration = AnimationDuration;
        m_xTween = cursor.AnchorPosX(m_xLocalPoses.Y, duration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // Half the crossing time, so the cursor reaches its other height mid-way and is back at
        // the first one when the crossing ends.
        m_yTween = cursor.AnchorPosY(m_yLocalPoses.Y, duration * 0.5f).SetEase(m_yAnimationCurve).SetLoops(-1, LoopType.Yoyo);
        m_rotTween = cursor.LocalRotateTo(m_endRot, duration, RotateMode.Fast).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        m_isLooping = true;
        while (m_isLooping)
        {
            // With a start of -200 and an end of 200, the total is -400. At the start the offset
            // is -400 and the ratio 1; at the centre it is 0.5, at the end 0. Zone indexes
            // therefore fall as the cursor leaves its start. A start of 0 would divide by zero,
            // hence the check.
            m_currentXOffset = cursor.AnchoredPosition.X + m_xLocalPoses.X;
            m_currentRatio = m_totalXOffset != 0f ? m_currentXOffset / m_totalXOffset : 0f;
            var index = GetCurrentMultiplierIndex();
            if (index != m_currentIndex && index < m_multiplierValueArray.Length)
            {
                // Set before BounceMultiplier, which looks up the label through m_currentIndex.
                m_currentIndex = index;
                currentMultiplier = m_multiplierValueArray[index];
                BounceMultiplier(index);
                UISounds.PlayTickSound();
                onMultiplierUpdateAction?.Invoke();
            }

            yield return null;
        }

        sweep = null;
    }
}

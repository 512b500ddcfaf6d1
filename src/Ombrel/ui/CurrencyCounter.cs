/*
 * Drives an animated money display whose motion, counting and effects run as separate tweens and
 * one routine. UpdateDisplay takes the value shown now as its start, then either shows the new
 * amount at once with a burst or lets Count advance it frame by frame until FinishCount settles
 * the exact total. Counting, burst and shake share the labels' and icon's scale and colour, so
 * each entry point calls ResetAll first to end the others and restore the rest state. SetVisible,
 * Fade and ResetToHiddenPos work on the container's position and alpha with their own two tweens,
 * which ResetAll leaves running. The container has to stand at its visible place when Init first
 * records the positions.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Ombrel.Helpers;

namespace Ombrel.UI;

/// <summary>
/// An animated money counter: labels showing the same short notation with an icon, which slide
/// and fade between a visible and a hidden place, count from the shown value to a new one while
/// the label and icon pulse, and end with a punch (the burst). Small changes show at once.
/// </summary>
public sealed class CurrencyCounter : Behaviour
{
    /// <summary>
    /// Value of m_t while no count runs. IsCounting compares against it, so count durations have to
    /// stay below 99.
    /// </summary>
    public const float Idle = 99f;

    /// <summary>
    /// Inclusive, in both directions: with 3, going from 10 to 13 is shown at once and from 10 to
    /// 14 is counted.
    /// </summary>
    public float m_minCurrencyToInstantAndBurstUpdate = 3f;
    public RectTransform? m_iconRect;
    public Text[] m_counterTextArray = [];
    public CanvasGroup? m_canvasGroup;
    public RectTransform? m_rectTransformParent;
    /// <summary>
    /// Added to the visible position to get the hidden one. Zero turns sliding off in SetVisible,
    /// leaving only the fade.
    /// </summary>
    public Vector2 m_hiddenOffset;
    public float m_moveDuration = 0.5f;
    public bool m_useFade;
    public bool m_useEndLoopBurst;
    /// <summary>
    /// When hiding, slides by the container's current width instead of the full hidden offset,
    /// whose X sign then only picks the side.
    /// </summary>
    public bool m_useDynamicWidthOffset;
    public ParticleSystem? m_burstParticleSystem;
    public Vector3 m_burstPunchScale = new(0.2f, 0.2f, 0.2f);
    public float m_burstDuration = 0.4f;
    public ParticleSystem? m_loopParticleSystem;
    public Vector3 m_loopTweenScale = new(1f, 1.2f, 1f);
    public float m_loopDuration = 0.1f;
    public RectTransform? m_shakeParent;
    public float m_shakeForceX = 20f;
    public Curve? m_shakeCurveX;
    public float m_shakeDuration = 1f;
    public Color m_shakeTextColor = Color.Red;

    internal float m_currencyStart;
    internal float m_currencyInc;
    internal float m_currencyFinal;
    internal float m_currentCurrency;
    internal float m_t = Idle;
    internal float m_timer;

    private Vector2[]? m_anchorPosesArray;
    private Tween? fadeTween;
    private Tween? moveTween;
    private Tween? textLoopTween;
    private Tween? iconLoopTween;
    private Tween? shakeTween;
    private Tween? shakeColorTween;
    private Color? labelColor;
    private Tween? textBurstTween;
    private Tween? iconBurstTween;
    private RoutineHandle? countRoutine;
    /// <summary>
    /// Starts at a value no ordinary amount equals, so the first Show writes the labels.
    /// </summary>
    private ulong shownAmount = ulong.MaxValue;

    /// <summary>The value shown now (what a running count has reached).</summary>
    public float currentCurrency => m_currentCurrency;

    public bool IsCounting => m_t < Idle;

    /// <summary>The container, where gems and coins fly to.</summary>
    public RectTransform? Container => m_rectTransformParent;

    private string CounterText
    {
        // The first label stands for all, since the setter writes the same text to each.
        get => m_counterTextArray.Length > 0 ? m_counterTextArray[0].Value : string.Empty;
        set
        {
            foreach (var text in m_counterTextArray)
            {
                text.Value = value;
            }
        }
    }

    /// <summary>Index 0 the hidden position, index 1 the visible one.</summary>
    private Vector2[] AnchorPosArray
    {
        get
        {
            if (m_anchorPosesArray is null)
            {
                Init();
            }

            return m_anchorPosesArray!;
        }
    }

    /// <summary>Records the visible place (where the container is now) and the hidden one.</summary>
    public void Init()
    {
        var visible = m_rectTransformParent?.AnchoredPosition ?? Vector2.Zero;
        m_anchorPosesArray = [visible + m_hiddenOffset, visible];
        m_t = Idle;
    }

    public void SetCurrencyInstant(ulong currency)
    {
        // The label gets the exact amount, while the float kept as the next count's start holds
        // whole numbers exactly only up to 16,777,216.
        m_currentCurrency = currency;
        Show(currency);
    }

    public void ResetToHiddenPos()
    {
        if (m_rectTransformParent is { } container)
        {
            moveTween?.Kill();
            container.AnchoredPosition = AnchorPosArray[0];
        }

        if (m_useFade && m_canvasGroup is { } group)
        {
            fadeTween?.Kill();
            group.Alpha = 0f;
        }
    }

    public void SetVisible(bool visible, bool instant = false)
    {
        moveTween?.Kill();
        moveTween = null;
        if (m_hiddenOffset != Vector2.Zero && m_rectTransformParent is { } container)
        {
            var positions = AnchorPosArray;
            Vector2 target;
            if (m_useDynamicWidthOffset && !visible)
            {
                // The width is read at each call. A container 300 wide hides at the visible x
                // minus 300 when the offset's X is positive, and at plus 300 otherwise.
                var width = container.Size.X * (m_hiddenOffset.X > 0f ? -1f : 1f);
                target = positions[1] + new Vector2(width, 0f);
            }
            else
            {
                target = visible ? positions[1] : positions[0];
            }

            if (instant)
            {
                container.AnchoredPosition = target;
            }
            else
            {
                moveTween = container.AnchorPosTo(target, m_moveDuration);
            }
        }

        if (m_useFade && m_canvasGroup is { } group)
        {
            fadeTween?.Kill();
            fadeTween = null;
            if (instant)
            {
                group.Alpha = visible ? 1f : 0f;
            }
            else
            {
                fadeTween = group.FadeTo(visible ? 1f : 0f, m_moveDuration);
            }
        }
    }

    public void Fade(bool visible)
    {
        if (m_useFade && m_canvasGroup is { } group)
        {
            fadeTween?.Kill();
            fadeTween = group.FadeTo(visible ? 1f : 0f, m_moveDuration);
        }
    }

    /// <summary>Counts to <paramref name="p_newCurrency"/>; a time of −1 takes the configured gain (or, counting down, loss) duration.</summary>
    public void UpdateDisplay(ulong p_newCurrency, float p_time = -1f)
    {
        // Stops a running count but keeps m_currentCurrency, so a new count carries on from the
        // value already reached.
        ResetAll();
        m_currencyStart = m_currentCurrency;
        m_currencyFinal = p_newCurrency;
        m_currencyInc = m_currencyFinal - m_currencyStart;
        var settings = ApplicationManager.config.game;
        m_timer = p_time == -1f ? settings.defaultCounterGainTimer : p_time;
        // An unchanged amount lands here too and bursts without particles, as do small losses.
        if (MathF.Abs(m_currencyInc) <= m_minCurrencyToInstantAndBurstUpdate)
        {
            m_currentCurrency = m_currencyFinal;
            Show((ulong)m_currencyFinal);
            BurstFx(m_currencyInc > 0f);
            return;
        }

        m_t = 0f;
        if (m_currencyInc > 0f)
        {
            StartLoopTweenAndPS(true);
        }
        else
        {
            StartLoopTweenAndPS(false);
            m_timer = p_time == -1f ? settings.defaultCounterLooseTimer : p_time;
        }

        // On an inactive object no routine is started; the final amount is set directly, and
        // FinishCount's ResetAll also ends the loop effects begun just above.
        if (SceneObject.ActiveInHierarchy)
        {
            countRoutine = StartRoutine(Count());
        }
        else
        {
            FinishCount();
        }
    }

    public void BurstFx(bool withPS)
    {
        ResetAll();
        if (m_iconRect is { } icon)
        {
            iconBurstTween = icon.PunchScale(m_burstPunchScale, m_burstDuration, 10, 1f);
        }

        if (FirstLabel is { } label)
        {
            textBurstTween = label.Transform.PunchScale(m_burstPunchScale, m_burstDuration, 10, 1f);
        }

        if (m_burstParticleSystem is { } burst)
        {
            burst.Stop();
            if (withPS)
            {
                burst.Play();
            }
        }
    }

    public void StartLoopTweenAndPS(bool withPS)
    {
        if (m_loopParticleSystem is { } loop)
        {
            loop.Stop();
            if (withPS)
            {
                loop.Play();
            }
        }

        textLoopTween?.Kill();
        iconLoopTween?.Kill();
        if (FirstLabel is { } label)
        {
            // Swings between the rest and loop scale with no end of its own; ResetAll kills it
            // when the count finishes or another effect starts.
            textLoopTween = label.Transform.ScaleTo(m_loopTweenScale, m_loopDuration).SetLoops(-1, LoopType.Yoyo);
        }

        if (m_iconRect is { } icon)
        {
            iconLoopTween = icon.ScaleTo(m_loopTweenScale, m_loopDuration).SetLoops(-1, LoopType.Yoyo);
        }
    }

    public void ShakeFx()
    {
        ResetAll();
        if (m_shakeParent is { } parent)
        {
            var tween = parent.AnchorPosX(m_shakeForceX, m_shakeDuration);
            shakeTween = m_shakeCurveX is { } curve ? tween.SetEase(curve) : tween;
        }

        if (FirstLabel is { } label)
        {
            // ResetAll has already cached the untinted colour, so this returns that one and the
            // tint fades back to it.
            var rest = RestColor(label);
            label.Color = m_shakeTextColor;
            shakeColorTween = label.ColorTo(rest, m_shakeDuration);
        }
    }

    public void ResetAll()
    {
        if (countRoutine is not null)
        {
            StopRoutine(countRoutine);
            countRoutine = null;
        }

        m_t = Idle;
        m_loopParticleSystem?.Stop();
        ReadOnlySpan<Tween?> running = [iconBurstTween, textBurstTween, textLoopTween, iconLoopTween, shakeTween, shakeColorTween];
        foreach (var tween in running)
        {
            tween?.Kill();
        }

        iconBurstTween = textBurstTween = textLoopTween = iconLoopTween = shakeTween = shakeColorTween = null;
        // A killed tween can leave the scale partway, and the next punch or loop would then start
        // from there. The rest scale is taken to be one.
        if (m_iconRect is { } icon)
        {
            icon.LocalScale = Vector3.One;
        }

        if (FirstLabel is { } label)
        {
            label.Transform.LocalScale = Vector3.One;
            // Back to the label's own colour: a dark amount on a white card must not turn white.
            label.Color = RestColor(label);
        }
    }

    private Text? FirstLabel => m_counterTextArray.Length > 0 ? m_counterTextArray[0] : null;

    /// <summary>The label's colour as built, read the first time anything tints it.</summary>
    private Color RestColor(Text label)
    {
        labelColor ??= label.Color;
        return labelColor.Value;
    }

    private IEnumerator Count()
    {
        var first = true;
        while (true)
        {
            // The first step shows the start value at time zero; only later steps add frame time.
            if (!first)
            {
                m_t += Time.DeltaTime;
            }

            first = false;
            // Tested before the division below, so a duration of zero ends the count without
            // dividing by it.
            if (m_t >= m_timer)
            {
                break;
            }

            // Drops the fraction: from 100 to 150 over 1 second, 0.25 seconds gives 112.5, shown
            // as 112. Counting down from 100 to 50 gives 87.
            m_currentCurrency = MathF.Truncate(m_currencyStart + (m_t / m_timer * m_currencyInc));
            var before = shownAmount;
            Show((ulong)MathF.Max(0f, m_currentCurrency));
            // The coin sound follows changes of the shown amount, so frames that truncate to the
            // same number stay silent.
            if (shownAmount != before)
            {
                UISounds.PlayCoinSound();
            }
            yield return null;
        }

        // Cleared before FinishCount, whose ResetAll would otherwise stop the very routine it is
        // being called from.
        countRoutine = null;
        FinishCount();
    }

    private void FinishCount()
    {
        m_t = Idle;
        // The last step stops short of the target, so the final amount is set outright.
        m_currentCurrency = m_currencyFinal;
        Show((ulong)m_currencyFinal);
        ResetAll();
        // Has to follow ResetAll, which would kill the punch tweens. The particles play here after
        // losses as well as gains.
        if (m_useEndLoopBurst)
        {
            BurstFx(true);
        }
    }

    /// <summary>Formats only when the amount shown changes.</summary>
    private void Show(ulong amount)
    {
        // The length test lets an empty first label be filled even when the amount is unchanged.
        if (amount == shownAmount && CounterText.Length > 0)
        {
            return;
        }

        shownAmount = amount;
        CounterText = MathHelper.ConvertToEngineeringNotation(amount, 3, 3);
    }
}

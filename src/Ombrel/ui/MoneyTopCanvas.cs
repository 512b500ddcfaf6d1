/*
 * Animates two balances from their old to their new amounts. OnFirstFrame shows the saved amounts
 * and subscribes to the manager's change events, which call UpdateCoinsDisplay or
 * UpdateHardDisplay. These store a start, a difference and a duration and reset the elapsed time
 * to zero. The Count coroutine reads those fields again on each frame, so a change that arrives
 * during a count redirects it instead of starting a second one. An elapsed time of Idle marks a
 * balance at rest, and both counts read their duration from m_timer.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Ombrel.Helpers;

namespace Ombrel.UI;

/// <summary>
/// The money bar above every screen: coins and the second currency. It follows the balances by
/// itself — each change reported by the application manager counts from the old to the new amount
/// while the icon and text pulse and particles fly — and each count ends on the saved balance.
/// </summary>
public sealed class MoneyTopCanvas : AUITopCanvas
{
    /// <summary>
    /// Lies above the longest duration, so a resting balance fails the "elapsed &lt; GainSeconds"
    /// test that detects a running count.
    /// </summary>
    public const float Idle = 99f;
    public const float GainSeconds = 1.75f;
    public const float LossSeconds = 1f;
    public const float SingleHardGainSeconds = 0.5f;

    public Text? m_coinText;
    public Text? m_hardText;
    public RectTransformPositionsLerp? m_posLerp;
    public RectTransformPositionsLerp? m_starPosLerp;
    public AutoScaleLoop? m_IconAutoScaleLoop;
    public AutoScaleLoop? m_TextAutoScaleLoop;
    public ParticleSystem? m_coinParticleSystem;
    public AutoScaleLoop? m_hardIconScaleLoop;
    public AutoScaleLoop? m_hardTextScaleLoop;
    public ParticleSystem? m_hardParticleSystem;
    public ShakeRectTfm? m_coinShakeTfm;
    public ShakeRectTfm? m_gemShakeTfm;

    /// <summary>
    /// A float holds whole numbers exactly only up to 16,777,216, so larger amounts are rounded
    /// while counting; the final text is taken from the saved data instead.
    /// </summary>
    internal float m_startCoin;
    internal float m_incCoin;
    internal float m_currentCoin;
    internal float m_startHard;
    internal float m_incHard;
    internal float m_currentHard;
    internal float m_timer;
    internal float m_coinT = Idle;
    internal float m_hardT = Idle;
    internal bool m_starVisible;

    private bool subscribed;

    public override bool Visible
    {
        get => m_visible;
        set
        {
            m_visible = value;
            m_posLerp?.SetPos(value ? 1 : 0, false);
            // The text is refreshed on hiding as well as on showing, so the bar does not slide
            // with an outdated amount.
            InstantUpdateCoinDisplay();
        }
    }

    public bool StarVisible
    {
        get => m_starVisible;
        set
        {
            m_starVisible = value;
            m_starPosLerp?.SetPos(value ? 1 : 0, false);
        }
    }

    public bool IsCountingCoins => m_coinT < Idle;

    public void InstantUpdateCoinDisplay()
    {
        if (!ApplicationManager.isInitialized)
        {
            return;
        }

        var datas = ApplicationManager.datas;
        SetText(m_coinText, MathHelper.ConvertToEngineeringNotation(datas.softCurrency, 3, 3));
        SetText(m_hardText, " " + datas.hardCurrency.ToString(CultureInfo.InvariantCulture));
    }

    public void UpdateCoinsDisplay(ulong oldCoin, ulong currentCoin)
    {
        // Must be read before m_coinT is set to zero below, because afterwards the test would be
        // true even with no coroutine running.
        var running = m_coinT < GainSeconds;
        m_startCoin = oldCoin;
        // The conversion to float comes before the subtraction: 100 to 70 gives -30, where
        // unsigned arithmetic would wrap to a huge number.
        m_incCoin = (float)currentCoin - oldCoin;
        m_timer = GainSeconds;
        m_coinT = 0f;
        if (m_incCoin > 0f)
        {
            m_coinParticleSystem?.Play();
        }
        else
        {
            // A loss, and also a change of zero, takes the shorter duration and stops the
            // particles.
            m_timer = LossSeconds;
            m_coinParticleSystem?.Stop();
        }

        if (!running && SceneObject.ActiveInHierarchy)
        {
            StartRoutine(Count(hard: false));
        }
    }

    public void UpdateHardDisplay(ulong oldHard, ulong currentHard)
    {
        var running = m_hardT < GainSeconds;
        m_startHard = oldHard;
        m_incHard = (float)currentHard - oldHard;
        // A gain of one has no whole steps between: from 4 to 5 the truncated value stays 4 until
        // the count ends, so the wait is cut to half a second.
        m_timer = m_incHard == 1f ? SingleHardGainSeconds : GainSeconds;
        m_hardT = 0f;
        if (m_incHard > 0f)
        {
            m_hardParticleSystem?.Play();
        }
        else
        {
            m_timer = LossSeconds;
            m_hardParticleSystem?.Stop();
        }

        if (!running && SceneObject.ActiveInHierarchy)
        {
            StartRoutine(Count(hard: true));
        }
    }

    public void ShakeCoinDisplay() => m_coinShakeTfm?.Shake();

    public void ShakeGemDisplay() => m_gemShakeTfm?.Shake();

    protected override void OnFirstFrame()
    {
        m_coinT = Idle;
        m_hardT = Idle;
        if (!ApplicationManager.isInitialized)
        {
            return;
        }

        m_currentCoin = ApplicationManager.datas.softCurrency;
        InstantUpdateCoinDisplay();
        ApplicationManager.onCoinsChange += UpdateCoinsDisplay;
        ApplicationManager.onHardChange += UpdateHardDisplay;
        // Lets OnDestroyed detach only what was attached; the handlers are skipped when the
        // manager was not initialised on the first frame.
        subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (subscribed)
        {
            ApplicationManager.onCoinsChange -= UpdateCoinsDisplay;
            ApplicationManager.onHardChange -= UpdateHardDisplay;
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    /// <summary>One balance's count, frame by frame, ending on the saved balance.</summary>
    private IEnumerator Count(bool hard)
    {
        var iconPulse = hard ? m_hardIconScaleLoop : m_IconAutoScaleLoop;
        var textPulse = hard ? m_hardTextScaleLoop : m_TextAutoScaleLoop;
        var text = hard ? m_hardText : m_coinText;
        iconPulse?.StartLoop();
        textPulse?.StartLoop();
        // The first pass adds no frame time, so the count opens exactly on the old amount.
        var first = true;
        // A value no count is expected to show, so the first pass writes the text; later passes
        // write only when the whole amount changes.
        var shown = ulong.MaxValue;
        while (true)
        {
            if (!first)
            {
                if (hard)
                {
                    m_hardT += Time.DeltaTime;
                }
                else
                {
                    m_coinT += Time.DeltaTime;
                }
            }

            first = false;
            var t = hard ? m_hardT : m_coinT;
            if (t >= m_timer)
            {
                break;
            }

            // From 100 to 150 over 1.75 seconds, at t = 0.875 this gives 100 + 0.5 * 50 = 125. The
            // break above keeps t / m_timer below 1.
            var value = MathF.Truncate(hard ? m_startHard + (t / m_timer * m_incHard) : m_startCoin + (t / m_timer * m_incCoin));
            if (hard)
            {
                m_currentHard = value;
            }
            else
            {
                m_currentCoin = value;
            }

            // Clamped at zero because a negative float has no valid ulong value.
            var amount = (ulong)MathF.Max(0f, value);
            if (amount != shown)
            {
                shown = amount;
                SetText(text, MathHelper.ConvertToEngineeringNotation(amount, 3, 3));
            }

            yield return null;
        }

        // Read after the loop, so the closing text uses the balance as it stands now, not the
        // target passed when the count began.
        var datas = ApplicationManager.datas;
        if (hard)
        {
            // Returning to Idle is what allows the next change to start a new coroutine.
            m_hardT = Idle;
        }
        else
        {
            m_coinT = Idle;
        }

        SetText(text, MathHelper.ConvertToEngineeringNotation(hard ? datas.hardCurrency : datas.softCurrency, 3, 3));
        iconPulse?.StopLoop();
        textPulse?.StopLoop();
        (hard ? m_hardParticleSystem : m_coinParticleSystem)?.Stop();
    }
}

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
        var running = m_coinT < GainSeconds;
        m_startCoin = oldCoin;
        m_incCoin = (float)currentCoin - oldCoin;
        m_timer = GainSeconds;
        m_coinT = 0f;
        if (m_incCoin > 0f)
        {
            m_coinParticleSystem?.Play();
        }
        else
        {
            m_timer = LossSeconds;
            m_coinParticleSystem?.Stop();
        }

        if (!running && SceneObject.ActiveInHierarchy)
        {
            StartRoutine(CountCoins());
        }
    }

    public void UpdateHardDisplay(ulong oldHard, ulong currentHard)
    {
        var running = m_hardT < GainSeconds;
        m_startHard = oldHard;
        m_incHard = (float)currentHard - oldHard;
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
            StartRoutine(CountHard());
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

    private IEnumerator CountCoins()
    {
        m_IconAutoScaleLoop?.StartLoop();
        m_TextAutoScaleLoop?.StartLoop();
        var first = true;
        ulong shown = ulong.MaxValue;
        while (true)
        {
            if (!first)
            {
                m_coinT += Time.DeltaTime;
            }

            first = false;
            if (m_coinT >= m_timer)
            {
                break;
            }

            m_currentCoin = MathF.Truncate(m_startCoin + (m_coinT / m_timer * m_incCoin));
            var amount = (ulong)MathF.Max(0f, m_currentCoin);
            if (amount != shown)
            {
                shown = amount;
                SetText(m_coinText, MathHelper.ConvertToEngineeringNotation(amount, 3, 3));
            }

            yield return null;
        }

        m_coinT = Idle;
        SetText(m_coinText, MathHelper.ConvertToEngineeringNotation(ApplicationManager.datas.softCurrency, 3, 3));
        m_IconAutoScaleLoop?.StopLoop();
        m_TextAutoScaleLoop?.StopLoop();
        m_coinParticleSystem?.Stop();
    }

    private IEnumerator CountHard()
    {
        m_hardIconScaleLoop?.StartLoop();
        m_hardTextScaleLoop?.StartLoop();
        var first = true;
        ulong shown = ulong.MaxValue;
        while (true)
        {
            if (!first)
            {
                m_hardT += Time.DeltaTime;
            }

            first = false;
            if (m_hardT >= m_timer)
            {
                break;
            }

            m_currentHard = MathF.Truncate(m_startHard + (m_hardT / m_timer * m_incHard));
            var amount = (ulong)MathF.Max(0f, m_currentHard);
            if (amount != shown)
            {
                shown = amount;
                SetText(m_hardText, MathHelper.ConvertToEngineeringNotation(amount, 3, 3));
            }

            yield return null;
        }

        m_hardT = Idle;
        SetText(m_hardText, MathHelper.ConvertToEngineeringNotation(ApplicationManager.datas.hardCurrency, 3, 3));
        m_hardIconScaleLoop?.StopLoop();
        m_hardTextScaleLoop?.StopLoop();
        m_hardParticleSystem?.Stop();
    }
}

using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Ombrel.Scene.MainScene.UI;

namespace Ombrel.Content;

/// <summary>
/// Coins won fly into the money bar: when the balance grows, a stream of coin pictures bursts out
/// of the popup that paid them (its collect button, else the middle of the screen), arcs up into
/// the coin counter's icon, and the counter punches as each one lands. Looks only; the balance and
/// its count-up are the money bar's.
/// </summary>
internal sealed class CoinFlight : Behaviour
{
    public const float BurstSeconds = 0.22f;
    public const float FlightSeconds = 0.5f;
    public const float StaggerSeconds = 0.06f;

    public Image[] m_coins = [];
    public RectTransform? m_target;
    public RectTransform? m_counter;

    private int next;
    private ulong heldGain;

    protected override void OnCreate()
    {
        ApplicationManager.onCoinsChange += OnCoins;
        foreach (var coin in m_coins)
        {
            coin.SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroyed() => ApplicationManager.onCoinsChange -= OnCoins;

    /// <summary>How many coins fly for a gain: one for every ten, five to all of them.</summary>
    public static int CoinsFor(ulong gain, int available) => gain == 0 ? 0 : (int)Math.Clamp((long)(gain / 10UL), Math.Min(5, available), available);

    /// <summary>A gain paid while a full-screen ad covers the screen flies once the ad has gone.</summary>
    protected override void OnFrame()
    {
        if (heldGain > 0 && !Publisher.KestrovaMediation.IsShowingFullScreenAd)
        {
            var gain = heldGain;
            heldGain = 0;
            Fly(gain);
        }
    }

    private void OnCoins(ulong oldCoins, ulong newCoins)
    {
        if (newCoins <= oldCoins)
        {
            return;
        }

        if (Publisher.KestrovaMediation.IsShowingFullScreenAd)
        {
            heldGain += newCoins - oldCoins;
            return;
        }

        Fly(newCoins - oldCoins);
    }

    private void Fly(ulong gain)
    {
        if (m_target is null || Transform is not RectTransform area || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var fromScreen = SourceScreenPoint(area);
        if (!UiMath.ScreenPointToLocalPoint(area, fromScreen, null, out var from)
            || !UiMath.ScreenPointToLocalPoint(area, m_target.GetScreenRect().Center, null, out var to))
        {
            return;
        }

        var count = CoinsFor(gain, m_coins.Length);
        for (var i = 0; i < count; i++)
        {
            var coin = m_coins[next];
            next = (next + 1) % m_coins.Length;
            Launch(coin, from, to, i, count);
        }
    }

    private void Launch(Image coin, Vector2 from, Vector2 to, int index, int count)
    {
        var rect = (RectTransform)coin.Transform;
        rect.KillTweens();
        coin.SceneObject.SetActive(true);
        rect.AnchoredPosition = from;
        rect.LocalScale = new Vector3(0.3f);

        // Out in a ring first, as if the popup burst open, then one by one up into the counter.
        var angle = (MathF.Tau * index / count) + 0.4f;
        var reach = 130f + (40f * (index % 3));
        var scatter = from + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach);
        var delay = index * StaggerSeconds;
        rect.ScaleTo(1.1f, BurstSeconds).SetEase(Ease.OutBack);
        rect.AnchorPosTo(scatter, BurstSeconds).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            rect.ScaleTo(0.8f, FlightSeconds).SetDelay(delay).SetEase(Ease.InQuad);
            rect.AnchorPosTo(to, FlightSeconds).SetDelay(delay).SetEase(Ease.InCubic).OnComplete(() => Land(coin));
        });
    }

    private void Land(Image coin)
    {
        coin.SceneObject.SetActive(false);
        if (m_counter is { } counter)
        {
            counter.KillTweens(complete: true);
            counter.PunchScale(new Vector3(0.16f), 0.22f, 5, 0.6f);
        }
    }

    /// <summary>The paying popup's collect button on screen, else the middle of the screen.</summary>
    private static Vector2 SourceScreenPoint(RectTransform area)
    {
        foreach (var button in PayingButtons())
        {
            if (button is { } shown && Alive(shown) && shown.SceneObject.ActiveInHierarchy && shown.Transform is RectTransform rect)
            {
                return rect.GetScreenRect().Center;
            }
        }

        return area.GetScreenRect().Center;
    }

    private static IEnumerable<Ombrel.UI.PushButton?> PayingButtons()
    {
        var win = FindAnyOfType<WinPopup>();
        if (Alive(win) && win!.SceneObject.ActiveInHierarchy)
        {
            yield return win.m_collectRvButton;
            yield return win.m_collectButton;
        }

        var offline = FindAnyOfType<OfflineEarningPopup>();
        if (Alive(offline) && offline!.SceneObject.ActiveInHierarchy)
        {
            yield return offline.m_collectCoinsRewardButton;
            yield return offline.m_collectCoinsButton;
        }
    }
}

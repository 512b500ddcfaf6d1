using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Ombrel.Scene.MainScene.UI;

namespace Ombrel.Content;

/// <summary>
/// Every gem the level counts flies to the HUD's gem counter: a gem picture leaves the spot where it
/// was won (the brushed head under the brush, or the tooth under the jet) and arcs into the
/// counter's icon, which gives a little bounce as it lands. Looks only; the count is the level's.
/// </summary>
internal sealed class GemFlight : Behaviour
{
    public const float FlightSeconds = 0.6f;

    public Image[] m_gems = [];

    private int next;

    protected override void OnCreate()
    {
        Level.OnCollectGemAction += OnGem;
        foreach (var gem in m_gems)
        {
            gem.SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroyed() => Level.OnCollectGemAction -= OnGem;

    private void OnGem(ulong oldCount, ulong newCount)
    {
        var panel = FindAnyOfType<GamePanel>();
        var camera = Camera.Main;
        if (m_gems.Length == 0 || !Alive(panel) || camera is null || Transform is not RectTransform canvas)
        {
            return;
        }

        var target = panel!.GemCounterScreenPosition;
        if (target == Vector2.Zero || !TrySource(out var world))
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(world);
        if (screen.Z <= 0f
            || !UiMath.ScreenPointToLocalPoint(canvas, new Vector2(screen.X, screen.Y), null, out var from)
            || !UiMath.ScreenPointToLocalPoint(canvas, target, null, out var to))
        {
            return;
        }

        var gem = m_gems[next];
        next = (next + 1) % m_gems.Length;
        var rect = (RectTransform)gem.Transform;
        rect.KillTweens();
        gem.SceneObject.SetActive(true);
        rect.AnchoredPosition = from;
        rect.LocalScale = new Vector3(0.6f);
        rect.ScaleTo(1.15f, 0.2f).SetEase(Ease.OutBack);
        rect.AnchorPosTo(to, FlightSeconds).SetEase(Ease.InCubic).OnComplete(() => Land(gem, panel));
    }

    private static void Land(Image gem, GamePanel panel)
    {
        gem.SceneObject.SetActive(false);
        if (Alive(panel) && panel.m_gemCurrencyCunter?.m_iconRect is { } icon)
        {
            icon.KillTweens(complete: true);
            icon.PunchScale(new Vector3(0.35f), 0.3f, 6, 0.5f);
        }
    }

    /// <summary>Where the gem was won: the water's hit on the finisher, else the brush on the track.</summary>
    private static bool TrySource(out Vector3 world)
    {
        var manager = GameManager.Instance;
        world = default;
        if (!Alive(manager))
        {
            return false;
        }

        if (manager.gameState == GameState.Finisher && manager.currentLevel?.m_finisher?.m_waterHitFx is { } splash && splash.IsAlive)
        {
            world = splash.Transform.Position;
            return true;
        }

        if (Alive(ToothBrush.Instance))
        {
            world = ToothBrush.Instance.Transform.Position + new Vector3(0f, 0.8f, 0f);
            return true;
        }

        return false;
    }
}

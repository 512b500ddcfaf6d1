using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Ombrel.Scene.MainScene.UI;

namespace Ombrel.Content;

/// <summary>
/// A pickup's paste flies into the HUD's gauge: a few blobs in the paste's own colour leave the
/// pickup on screen, arc down into the end of the gauge's fill one after another, and the gauge
/// bounces as they land. Looks only; the refill is the pickup's.
/// </summary>
internal sealed class PasteFlight : Behaviour
{
    public const float FlightSeconds = 0.45f;
    public const float StaggerSeconds = 0.07f;
    public const int BlobsPerPickup = 4;

    public Image[] m_blobs = [];

    private int next;

    /// <summary>Sends the paste of a pickup at <paramref name="world"/> to the gauge; false when there is no gauge or no camera to aim with.</summary>
    public bool Launch(Vector3 world, bool white)
    {
        var panel = FindAnyOfType<GamePanel>();
        var camera = Camera.Main;
        if (m_blobs.Length == 0 || !Alive(panel) || panel!.m_GaugeToothpaste is not { } gauge || camera is null || Transform is not RectTransform layer)
        {
            return false;
        }

        var screen = camera.WorldToScreenPoint(world);
        var bar = ((RectTransform)gauge.Transform).GetScreenRect();
        var end = new Vector2(bar.XMin + (bar.Width * Math.Clamp(gauge.FillAmount, 0.06f, 1f)), bar.Center.Y);
        if (screen.Z <= 0f
            || !UiMath.ScreenPointToLocalPoint(layer, new Vector2(screen.X, screen.Y), null, out var from)
            || !UiMath.ScreenPointToLocalPoint(layer, end, null, out var to))
        {
            return false;
        }

        var colour = white ? Palette.PasteWhite : Palette.PileGreen;
        var pill = gauge.Transform.Parent;
        for (var i = 0; i < BlobsPerPickup; i++)
        {
            var blob = m_blobs[next];
            next = (next + 1) % m_blobs.Length;
            var rect = (RectTransform)blob.Transform;
            rect.KillTweens();
            blob.Color = colour;
            blob.SceneObject.SetActive(true);
            rect.AnchoredPosition = from + new Vector2((i - 1.5f) * 24f, 0f);
            rect.LocalScale = new Vector3(0.5f);
            var delay = i * StaggerSeconds;
            rect.ScaleTo(1f - (i * 0.12f), FlightSeconds * 0.4f).SetDelay(delay).SetEase(Ease.OutBack);
            rect.AnchorPosTo(to, FlightSeconds).SetDelay(delay).SetEase(Ease.InQuad).OnComplete(() => Land(blob, pill));
        }

        return true;
    }

    private static void Land(Image blob, Transform? pill)
    {
        blob.SceneObject.SetActive(false);
        if (pill is not null && EngineObject.Alive(pill))
        {
            pill.KillTweens(complete: true);
            pill.PunchScale(new Vector3(0.08f, 0.18f, 0f), 0.25f, 5, 0.6f);
        }
    }

    protected override void OnCreate()
    {
        foreach (var blob in m_blobs)
        {
            blob.SceneObject.SetActive(false);
        }
    }
}

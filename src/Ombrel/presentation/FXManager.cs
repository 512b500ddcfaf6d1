using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Ombrel;

/// <summary>
/// The main scene's effects: the full-screen fade between levels, the confetti of a won level and
/// the coin burst of a collection. One manager per scene run, reached as <see cref="Instance"/>.
/// </summary>
public sealed class FXManager : Behaviour
{
    private const float BurstInterval = 0.05f;
    private const int BurstCycles = 8;

    private static readonly ParticleBurst[] RewardedBursts =
    [
        new(0f, 20, BurstCycles, BurstInterval),
        new(0.25f, 20, BurstCycles, BurstInterval),
    ];

    private static readonly ParticleBurst[] PlainBursts = [new(0f, 10, BurstCycles, BurstInterval)];

    private static FXManager? instance;

    public ParticleSystem? m_moneyPS;
    public Template? m_confettiPSPrefab;
    public Image? m_fadeImg;

    /// <summary>Entry 0 is the clear colour (nothing covered), entry 1 the cover colour.</summary>
    public Color[] m_fadeColors = [Color.Clear, Color.Black];

    /// <summary>The registered manager, or null while none is alive.</summary>
    public static FXManager? Instance => instance ? instance : null;

    /// <summary>Raised once when a fade-in completes, then emptied: a subscription lasts one fade.</summary>
    public static event Action? onFadeInFinishedAction;

    /// <summary>Raised every time a fade-out completes; subscribers stay.</summary>
    public static event Action? onFadeOutFinishedAction;

    /// <summary>Covers the screen; when covered, runs and drops the fade-in subscribers.</summary>
    public void FadeIn()
    {
        if (m_fadeImg is not { } image)
        {
            Log.Error($"FXManager on '{Name}' has no fade image; the fade-in ends at once");
            RaiseFadeInFinished();
            return;
        }

        image.SceneObject.SetActive(true);
        image.ColorTo(FadeColor(1), FadeDuration()).OnComplete(RaiseFadeInFinished);
    }

    /// <summary>Uncovers the screen; when clear, hides the fade image and tells the fade-out subscribers.</summary>
    public void FadeOut()
    {
        if (m_fadeImg is not { } image)
        {
            Log.Error($"FXManager on '{Name}' has no fade image; the fade-out ends at once");
            onFadeOutFinishedAction?.Invoke();
            return;
        }

        image.ColorTo(FadeColor(0), FadeDuration()).OnComplete(() =>
        {
            image.SceneObject.SetActive(false);
            Log.Debug("Fade out finished");
            onFadeOutFinishedAction?.Invoke();
        });
    }

    /// <summary>Throws confetti in view: a new confetti effect under the main camera, at the template's own placement.</summary>
    public void PlayConffeti()
    {
        if (m_confettiPSPrefab is null)
        {
            Log.Error($"FXManager on '{Name}' has no confetti template; no confetti");
            return;
        }

        if (Camera.Main is not { } camera)
        {
            Log.Warning("No main camera to throw the confetti in front of; no confetti");
            return;
        }

        m_confettiPSPrefab.Instantiate(camera.Transform);
    }

    /// <summary>Bursts coins: 8 waves of 10, or for a rewarded collection two interleaved runs of 8 waves of 20.</summary>
    public void PlayMoney(bool isRewarded)
    {
        if (m_moneyPS is not { } coins)
        {
            Log.Error($"FXManager on '{Name}' has no coin effect; no coins");
            return;
        }

        coins.SetBursts(isRewarded ? RewardedBursts : PlainBursts);
        coins.Play();
    }

    protected override void OnCreate()
    {
        if (instance)
        {
            Log.Warning($"A second FXManager on '{Name}' removes itself; '{instance!.Name}' stays registered");
            Destroy(SceneObject);
            return;
        }

        instance = this;
        if (m_fadeImg is { } image)
        {
            image.Color = FadeColor(0);
            image.SceneObject.SetActive(false);
        }
        else
        {
            Log.Error($"FXManager on '{Name}' has no fade image; fades will only raise their events");
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private static float FadeDuration() => LiveGameSettings.Current.fadeTransitionDuration;

    private static void RaiseFadeInFinished()
    {
        var subscribers = onFadeInFinishedAction;
        onFadeInFinishedAction = null;
        if (subscribers is null)
        {
            return;
        }

        // One failing screen must not keep the others (or the next level) from running.
        foreach (var subscriber in subscribers.GetInvocationList())
        {
            try
            {
                ((Action)subscriber).Invoke();
            }
            catch (Exception e)
            {
                Log.Exception(e, "A fade-in subscriber failed");
            }
        }
    }

    private Color FadeColor(int index)
    {
        if ((uint)index < (uint)m_fadeColors.Length)
        {
            return m_fadeColors[index];
        }

        Log.Warning($"FXManager on '{Name}' has {m_fadeColors.Length} fade colours, needs 2; colour {index} taken as {(index == 0 ? "clear" : "black")}");
        return index == 0 ? Color.Clear : Color.Black;
    }
}

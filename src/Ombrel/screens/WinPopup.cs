using System.Collections;
using System.Globalization;
using System.Numerics;
using AdsManagement;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Ombrel.UI;

namespace Ombrel.Scene.MainScene.UI;

/// <summary>
/// Shown when a level is won: up to three stars grow in, then the level's gems are paid as coins —
/// plainly, or multiplied by the gauge's multiplier after a rewarded video. After the pay-out the
/// screen fades, the next level loads and the menu comes back.
/// </summary>
public sealed class WinPopup : AClosablePopup
{
    public const string RewardedPlacement = "RV_WinPanel_GaugeMultiplyReward";
    public const float NoThanksDelay = 4f;

    /// <summary>The paid button's caption once the reward is in: it takes the player on.</summary>
    public const string ContinueCaption = "Continue";

    /// <summary>Seconds the "Continue" waits for a press before the popup goes on by itself.</summary>
    public const float ContinueWait = 1.5f;

    public Transform[] m_starsTfm = [];
    public float m_durationStarEmergence = 0.5f;
    public Curve m_animCurveStarEmergence = Curve.EaseInOut(0f, 0f, 1f, 1f);
    public PushButton? m_collectRvButton;
    public RewardGaugeMultiplier? m_collectGaugeRV;
    public PushButton? m_collectButton;
    public PushButton? m_noThanksButton;
    public SceneObject? m_blockClickGO;
    public CurrencyCounter? m_currencyGainCounterDisplay;
    public CanvasGroup[] m_RVMultiplierInnerBlackVeilArray = [];
    public ParticleSystem? m_fxConfetti;

    /// <summary>The words on the gauge's shade while no video can be taken.</summary>
    public Text? m_noVideoText;

    public const string NoVideoCaption = "No video right now";
    public const string ClosedEarlyCaption = "Video closed early: no bonus";

    /// <summary>What the stars were given for: the heads brushed on the track.</summary>
    public Text? m_starsRuleText;

    /// <summary>The chime of a star growing in; each star rings a little higher.</summary>
    public AudioSource? m_starSound;

    internal ulong m_gemCollected;

    // A pay-out happens once per opening, whatever order the buttons and the video's answers come in.
    private bool paid;

    // The paid button reads "Continue" and goes on when pressed; the popup goes on once.
    private PushButton? continueButton;
    private bool goingOn;

    // The facade answers Failed when a video starts, and Failed again when it is closed early.
    private int videoFailures;

    /// <summary>Raised with the coins paid, once per won level.</summary>
    public static event Action<ulong>? onRewardPaid;

    public GameConfig.GameSettings gameConfig => ApplicationManager.config.game;

    /// <summary>
    /// The blocker object's active state is the record of whether clicks are accepted. Without a
    /// blocker the answer is true and setting it does nothing, so paid alone then stops a second
    /// pay-out.
    /// </summary>
    public bool CanClick
    {
        get => m_blockClickGO is null || !m_blockClickGO.ActiveSelf;
        set => m_blockClickGO?.SetActive(!value);
    }

    public new MainSceneUIManager? UIManager => base.UIManager as MainSceneUIManager;

    /// <summary>The reward shown; multiplied coins follow the gauge.</summary>
    public ulong gemCollected => m_gemCollected;

    /// <summary>
    /// The focus rests on the way on that costs nothing: collect without ads, "No thanks" once it
    /// shows with them; the video is only ever the player's own choice. Nothing once paid.
    /// </summary>
    public override PushButton? defaultButton
    {
        get
        {
            if (paid)
            {
                return continueButton;
            }

            if (m_collectButton is { } collect && collect.SceneObject.ActiveInHierarchy)
            {
                return collect;
            }

            // With ads enabled and no video to watch, this is null until StarSequence shows the
            // no-thanks button.
            return m_noThanksButton is { } noThanks && noThanks.SceneObject.ActiveInHierarchy ? noThanks : null;
        }
    }

    /// <summary>The back key does not close the win popup: closing it without a pay-out would strand the level.</summary>
    public override bool IsClosable() => false;

    public void Init(ulong gemCollected)
    {
        if (gemCollected == 0)
        {
            // A reward of zero is replaced by three times gemValue, so a gemValue of 5 gives 15.
            // The clamp stops a negative setting from turning into a huge unsigned number.
            gemCollected = 3UL * (ulong)Math.Max(0, gameConfig.gemValue);
        }

        m_gemCollected = gemCollected;
        if (m_collectButton is not null)
        {
            m_collectButton.Text = gemCollected.ToString(CultureInfo.InvariantCulture);
        }

        m_currencyGainCounterDisplay?.SetCurrencyInstant(gemCollected);
        foreach (var veil in m_RVMultiplierInnerBlackVeilArray)
        {
            veil.Alpha = 1f;
        }

        if (m_collectRvButton is not null)
        {
            // The gauge calls its listener only on a change of zone, so the first amount must be
            // written here.
            OnRVMultiplyIndexUpdate();
            m_collectGaugeRV?.OnRVMultiplyInteractableChange(m_collectRvButton.Interactable);
        }
    }

    public void OnClickCollect()
    {
        if (TryContinue(m_collectButton))
        {
            return;
        }

        if (CanClick && !paid && m_collectButton is not null)
        {
            StartRoutine(CollectSequence(m_gemCollected, m_collectButton));
        }
    }

    public void OnClickNoThanks()
    {
        if (CanClick && !paid)
        {
            StartRoutine(NoThanksSequence(m_gemCollected));
            m_collectGaugeRV?.PauseLoop();
        }
    }

    public void OnClickRVMultiplyCollect()
    {
        if (TryContinue(m_collectRvButton))
        {
            return;
        }

        if (!CanClick || paid)
        {
            return;
        }

        m_collectGaugeRV?.StopLoopOnClick();
        videoFailures = 0;
        if (UIManager?.sceneManager is not { } scene || !scene.ShowRewardedVideo(OnCollectRV, RewardedPlacement))
        {
            Log.Info("Win popup: no rewarded video can be watched now");
        }
    }

    public void OnRVMultiplyIndexUpdate()
    {
        if (m_collectRvButton is not null)
        {
            // A reward of 15 at multiplier 3 shows 45. OnCollectRV passes the same product to
            // CollectSequence, so the amount shown is the amount counted down.
            m_collectRvButton.Text = ((float)m_gemCollected * Multiplier).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnRVMultiplyInteractableChange(bool value) => m_collectGaugeRV?.OnRVMultiplyInteractableChange(value);

    public void OnCollectRV(RewardedVideoEvent adEvent)
    {
        switch (adEvent)
        {
            case RewardedVideoEvent.Failed:
                if (!paid)
                {
                    m_blockClickGO?.SetActive(false);
                }

                // The second Failed of one video is the player closing it early: no bonus, and the
                // shade says so rather than that there is no video.
                if (++videoFailures >= 2 && m_noVideoText is not null)
                {
                    m_noVideoText.Value = ClosedEarlyCaption;
                }

                break;
            case RewardedVideoEvent.Rewarded:
                if (paid || m_collectRvButton is null)
                {
                    Log.Info("Win popup: the video's reward came after this level was already paid; nothing more is paid");
                    return;
                }

                foreach (var veil in m_RVMultiplierInnerBlackVeilArray)
                {
                    veil.Alpha = 0f;
                }

                if (m_collectGaugeRV is not null)
                {
                    m_collectGaugeRV.alreadyClicked = true;
                    m_collectGaugeRV.m_blackVeilGO?.SetActive(false);
                }

                StartRoutine(CollectSequence((float)m_gemCollected * Multiplier, m_collectRvButton));
                break;
        }
    }

    public void GoBackToMainMenu()
    {
        if (goingOn)
        {
            return;
        }

        goingOn = true;
        continueButton = null;
        CanClick = false;
        if (FXManager.Instance is not { } effects)
        {
            OnFadeInLaunchNextLevel();
            return;
        }

        FXManager.onFadeInFinishedAction += OnFadeInLaunchNextLevel;
        effects.FadeIn();
    }

    /// <summary>
    /// OpenPanel puts the panel shown until now in the history and SetCurrentPanelAsRoot empties
    /// it, so the back action on the menu leaves the scene instead of returning to that panel. The
    /// popup closes last, when the menu is already the manager's current panel.
    /// </summary>
    public void OnFadeInLaunchNextLevel()
    {
        var ui = base.UIManager;
        ui.OpenPanel<MainPanel>(true, false);
        ui.SetCurrentPanelAsRoot();
        GameManager.Instance.LoadNextLevel();
        FXManager.Instance?.FadeOut();
        Close();
    }

    /// <summary>
    /// Each handler added here is removed in OnDestroyed under the same null check; a new one needs
    /// both.
    /// </summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        if (m_collectGaugeRV is not null)
        {
            m_collectGaugeRV.onMultiplierUpdateAction += OnRVMultiplyIndexUpdate;
        }

        if (m_noThanksButton is not null)
        {
            m_noThanksButton.onClick += OnClickNoThanks;
        }

        if (m_collectButton is not null)
        {
            m_collectButton.onClick += OnClickCollect;
        }

        if (m_collectRvButton is not null)
        {
            m_collectRvButton.onInteractableChangeAction += OnRVMultiplyInteractableChange;
            m_collectRvButton.onClick += OnClickRVMultiplyCollect;
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();

        // A popup gone before the screen was covered (a scene change, the end of a test) must not
        // load a level when some later fade-in finishes.
        FXManager.onFadeInFinishedAction -= OnFadeInLaunchNextLevel;
        if (m_collectGaugeRV is not null)
        {
            m_collectGaugeRV.onMultiplierUpdateAction -= OnRVMultiplyIndexUpdate;
        }

        if (m_noThanksButton is not null)
        {
            m_noThanksButton.onClick -= OnClickNoThanks;
        }

        if (m_collectButton is not null)
        {
            m_collectButton.onClick -= OnClickCollect;
        }

        if (m_collectRvButton is not null)
        {
            m_collectRvButton.onInteractableChangeAction -= OnRVMultiplyInteractableChange;
            m_collectRvButton.onClick -= OnClickRVMultiplyCollect;
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        paid = false;
        goingOn = false;
        continueButton = null;
        videoFailures = 0;
        if (m_noVideoText is not null)
        {
            m_noVideoText.Value = NoVideoCaption;
        }

        ShowIcons(m_collectRvButton, true);
        ShowIcons(m_collectButton, true);
        if (m_collectRvButton is { m_adButton: false } video)
        {
            video.m_adButton = true;
            video.UpdateInteractableState();
        }
        var ads = ApplicationManager.isAdsEnabled;
        m_collectRvButton?.SceneObject.SetActive(ads);
        m_collectGaugeRV?.SceneObject.SetActive(ads);
        m_collectButton?.SceneObject.SetActive(!ads);
        m_currencyGainCounterDisplay?.SetVisible(false, true);
        if (m_fxConfetti is not null)
        {
            m_fxConfetti.Stop();
            m_fxConfetti.Play();
        }

        if (ads)
        {
            m_collectGaugeRV?.StartCursorLoop();
        }

        m_noThanksButton?.SceneObject.SetActive(false);
        StartRoutine(StarSequence());
    }

    /// <summary>The line under the stars: they come from the heads brushed on the track.</summary>
    public static string StarsRule(int washed, int toClean) =>
        string.Create(CultureInfo.InvariantCulture, $"Stars for heads brushed: {washed} of {toClean}");

    private float Multiplier => m_collectGaugeRV?.currentMultiplier ?? 1;

    private IEnumerator StarSequence()
    {
        foreach (var star in m_starsTfm)
        {
            star.LocalScale = Vector3.Zero;
        }

        yield return Wait.Seconds(0.5f);
        var level = Alive(GameManager.Instance) ? GameManager.Instance.currentLevel : null;
        var stars = level?.levelComplet ?? 0;
        if (m_starsRuleText is not null)
        {
            m_starsRuleText.Value = level is null ? string.Empty : StarsRule(level.m_headWashedCount, level.m_headToCleanCount);
        }

        for (var i = 0; i < stars && i < m_starsTfm.Length; i++)
        {
            var star = m_starsTfm[i];
            var start = Time.TimeSinceStart;
            while (Time.TimeSinceStart - start < m_durationStarEmergence)
            {
                star.LocalScale = new Vector3(m_animCurveStarEmergence.Evaluate((Time.TimeSinceStart - start) / m_durationStarEmergence));
                yield return null;
            }

            star.LocalScale = Vector3.One;
            if (m_starSound is { } chime)
            {
                chime.Pitch = 1f + (0.15f * i);
                chime.Play();
            }

            star.PunchScale(new Vector3(0.25f), 0.3f, 6, 0.6f);
            yield return Wait.Seconds(0.1f);
        }

        m_currencyGainCounterDisplay?.SetVisible(true, false);
        CanClick = true;
        if (!ApplicationManager.isAdsEnabled)
        {
            yield break;
        }

        yield return Wait.Seconds(NoThanksDelay);
        m_noThanksButton?.SceneObject.SetActive(true);
        Log.Debug("Win popup shows No thanks");
    }

    private IEnumerator CollectSequence(float amount, PushButton button)
    {
        paid = true;
        CanClick = false;
        var duration = gameConfig.defaultCounterGainTimer;
        var t = duration;
        if (ReferenceEquals(button, m_collectRvButton))
        {
            yield return Wait.Seconds(0.2f);
        }

        Pay(amount);
        button.ParticleSystem?.Play();
        while (t > 0f)
        {
            t -= Time.DeltaTime;
            var shown = MathF.Round(amount * t / duration, MidpointRounding.ToEven);
            if (shown >= 0f)
            {
                button.Text = shown.ToString(CultureInfo.InvariantCulture);
            }
            else
            {
                t = 0f;
            }

            yield return null;
        }

        // Paid: the button says so and takes the player on, or the popup goes on by itself soon.
        button.Text = ContinueCaption;
        ShowIcons(button, false);

        // The video is watched: its button now goes on, whether or not another video is ready.
        if (button.m_adButton)
        {
            button.m_adButton = false;
            button.UpdateInteractableState();
        }

        button.ParticleSystem?.Stop();
        m_noThanksButton?.SceneObject.SetActive(false);
        continueButton = button;
        CanClick = true;
        yield return Wait.Seconds(ContinueWait);
        GoBackToMainMenu();
    }

    /// <summary>A press of the paid button once it reads "Continue": the popup goes on now.</summary>
    private bool TryContinue(PushButton? pressed)
    {
        if (continueButton is null || !ReferenceEquals(pressed, continueButton))
        {
            return false;
        }

        GoBackToMainMenu();
        return true;
    }

    /// <summary>The play sign and coin drawn on a reward button, which a "Continue" does without.</summary>
    private static void ShowIcons(PushButton? button, bool shown)
    {
        if (button is null)
        {
            return;
        }

        foreach (var icon in button.m_icons)
        {
            icon.SceneObject.SetActive(shown);
        }
    }

    private IEnumerator NoThanksSequence(float amount)
    {
        paid = true;
        CanClick = false;
        yield return Wait.Seconds(0.2f);
        Pay(amount);
        m_currencyGainCounterDisplay?.UpdateDisplay(0, -1f);
        yield return Wait.Seconds(0.6f);
        GoBackToMainMenu();
    }

    /// <summary>
    /// Cuts any fraction off, so 22.9 pays 22. paid is not checked here; the calling routines set
    /// it first. Subscribers of onRewardPaid run after the coins have been added.
    /// </summary>
    private static void Pay(float amount)
    {
        var coins = (ulong)MathF.Truncate(amount);
        ApplicationManager.AddSoftCurrency(coins);
        Log.Info($"Win popup paid {coins} coins");
        onRewardPaid?.Invoke(coins);
    }
}

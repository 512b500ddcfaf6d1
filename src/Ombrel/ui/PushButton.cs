/*
 * Adds feedback, repetition and availability rules to the toolkit's button. Toolkit clicks and
 * hold repeats from OnFrame both go through OnClick, which plays the feedback and raises onClick.
 * Interactability has two levels: m_isInteractable is the request, and UpdateInteractableState
 * combines it with ad availability into the toolkit's Interactable. A change there runs
 * OnInteractableChange, which starts or stops the idle shine and bounce and switches the veil.
 * Idle, press, release and click animations share one transform's scale, so their tweens are kept
 * in fields and killed before another takes over.
 */
using System.Numerics;
using Engine;
using Engine.Haptics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Ombrel.Publisher;

namespace Ombrel.UI;

/// <summary>
/// The game's one button control: the toolkit's button with a squash on press, a bounce on click,
/// an optional idle shine and bounce, hold-to-repeat, a click sound, a selection haptic, one
/// analytics design event per click (named after the button's object), click particles, and ad
/// buttons whose interactability follows rewarded-video availability.
/// </summary>
public class PushButton : Button
{
    public const float PressedScale = 0.85f;
    public const float ClickScale = 1.1f;
    public const float BounceStepSeconds = 0.07f;

    /// <summary>
    /// Runs at the start of OnInteractableChange. A button that is not an ad button calls it on
    /// each enable too, even when the state has not changed.
    /// </summary>
    public Action<bool>? onInteractableChangeAction;
    public Action? onUnlockAnimationFinishedAction;
    public RectTransform? m_animationTransform;
    /// <summary>
    /// The group faded by Show and Hide. Fade uses m_canvasGroup instead, which is looked up on the
    /// button's own object.
    /// </summary>
    public CanvasGroup? m_fadeGroup;
    public SceneObject? m_blackVeilGameObject;
    public SceneObject? m_selectedGameObject;
    public bool m_playPSOnClick = true;
    public ParticleSystem? m_clickParticles;
    public Text[] m_texts = [];
    public Image[] m_icons = [];
    public bool m_useNotification;
    public SceneObject? m_notificationParent;
    public Text? m_notificationText;
    public bool m_isUnlockable;
    public SceneObject? m_unlockFXGO;
    public ParticleSystem? m_unlockPS;
    public bool m_isShining;
    public Image? m_shineImage;
    public float m_shineStartDelay = 0.5f;
    public float m_shinePauseDuration = 2f;
    public float m_shineDuration = 2f;
    public bool m_isBouncing;
    public float m_bounceStartDelay = 0.5f;
    public float m_bouncePauseDuration = 2f;
    public float m_bounceDuration = 0.4f;
    public bool m_bounceOnClick;
    public bool m_repeatOnHold;
    /// <summary>
    /// The interval in seconds between repeated clicks while held, not a rate: 0.2 gives at most
    /// five clicks a second.
    /// </summary>
    public float m_holdFrequency;
    public float m_holdDelay;
    public bool m_adButton;
    /// <summary>
    /// The requested state. The effective one is Interactable, which can stay false for an ad
    /// button while no video is available.
    /// </summary>
    public bool m_isInteractable = true;

    internal float m_holdTimer;
    internal float m_holdFrequencyTimer;
    internal bool m_isHolding;
    /// <summary>
    /// Set by OnClick and read on release, to choose between a bounce and a plain return to normal
    /// size.
    /// </summary>
    internal bool m_isClicked;
    internal bool m_isAdAvailable;

    private CanvasGroup? m_canvasGroup;
    private TweenSequence? m_shineSequence;
    private TweenSequence? m_shineStartDelaySequence;
    private TweenSequence? m_bounceSequence;
    private TweenSequence? m_bounceSequenceOnPointer;
    private TweenSequence? m_bounceSequenceOnClick;
    private TweenSequence? m_bounceStartDelaySequence;
    private Tween? pressTween;
    private bool subscribedToAds;

    /// <summary>The click event every screen listens to.</summary>
    public event Action? onClick;

    private event Action<bool>? onInteractableChange;

    /// <summary>
    /// Reads the effective state but writes the request, so an ad button set to true still reads
    /// false until a video is available.
    /// </summary>
    public bool isInteractable
    {
        get => Interactable;
        set
        {
            m_isInteractable = value;
            UpdateInteractableState();
        }
    }

    public bool AdButton => m_adButton;

    public string Text
    {
        // The first text stands for the whole list, while the setter writes to all of them.
        get => m_texts.Length > 0 ? m_texts[0].Value : string.Empty;
        set
        {
            foreach (var text in m_texts)
            {
                text.Value = value;
            }
        }
    }

    public Color textColor
    {
        get => m_texts.Length > 0 ? m_texts[0].Color : Color.White;
        set
        {
            foreach (var text in m_texts)
            {
                text.Color = value;
            }
        }
    }

    public Sprite? icon
    {
        get => m_icons.Length > 0 ? m_icons[0].Sprite : null;
        set
        {
            foreach (var image in m_icons)
            {
                image.Sprite = value;
                // A null sprite hides the image's object, and a later non-null one shows it again.
                image.SceneObject.SetActive(value is not null);
            }
        }
    }

    public Color iconColor
    {
        get => m_icons.Length > 0 ? m_icons[0].Color : Color.White;
        set
        {
            foreach (var image in m_icons)
            {
                image.Color = value;
            }
        }
    }

    public ParticleSystem? ParticleSystem => m_clickParticles;

    public RectTransform rectTransform => (RectTransform)Transform;

    private RectTransform AnimationTransform => m_animationTransform ?? rectTransform;

    /// <summary>
    /// Drops the outside subscribers only. The button's own handler hangs on the toolkit's Clicked
    /// event, so sound, haptic and analytics still run on a click.
    /// </summary>
    public void ResetOnClick() => onClick = null;

    /// <summary>Calls the click subscribers directly: no sound, haptic, analytics or animation.</summary>
    public void InvokeOnClick() => onClick?.Invoke();

    /// <summary>Applies the wanted interactability: the requested flag, and for an ad button a video being available.</summary>
    public void UpdateInteractableState()
    {
        var wanted = m_isInteractable && (!m_adButton || m_isAdAvailable);
        // Without a change nothing is raised, so repeated requests do not restart the shine or
        // bounce delays.
        if (wanted == Interactable)
        {
            return;
        }

        Log.Debug($"{Name} interactable: {wanted}");
        Interactable = wanted;
        onInteractableChange?.Invoke(wanted);
    }

    public void Show(float fadeTime) => ShowOrHide(true, fadeTime);

    public void Hide(float fadeTime) => ShowOrHide(false, fadeTime);

    /// <summary>
    /// Changes only the opacity of the button's own group, leaving interactability alone; it does
    /// nothing when the object has no CanvasGroup.
    /// </summary>
    public void Fade(float fadeValue, float time)
    {
        if (m_canvasGroup is not { } group)
        {
            return;
        }

        Tweens.Kill(group);
        group.FadeTo(fadeValue, time);
    }

    public void ShowNotification(string notificationTxt)
    {
        m_notificationParent?.SetActive(true);
        if (m_notificationText is not null)
        {
            m_notificationText.Value = notificationTxt;
        }
    }

    public void HideNotification() => m_notificationParent?.SetActive(false);

    public void SetSelected(bool active) => m_selectedGameObject?.SetActive(active);

    public void LaunchUnlockAnimation() => StartRoutine(UnlockSequence());

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        // Cleared before the interactable check, so a press on a disabled button cannot inherit
        // the click bounce of an earlier press.
        m_isClicked = false;
        if (!IsInteractable())
        {
            return;
        }

        if (m_bounceOnClick)
        {
            // The looping bounce scales the same transform as the press, so it has to end before
            // the squash starts.
            if (m_bounceSequence is not null)
            {
                StopBouncing();
            }

            KillPointerAnimations();
            pressTween = AnimationTransform.ScaleTo(PressedScale, BounceStepSeconds).SetEase(Ease.OutQuad);
        }

        if (m_repeatOnHold)
        {
            m_isHolding = true;
            m_holdTimer = 0f;
            // Starting at a full interval makes the first repeat come as soon as the delay is
            // over. With a delay of 0.5 and an interval of 0.2, the first frame at or past 0.5
            // seconds clicks, and the next click needs more than 0.2 seconds again.
            m_holdFrequencyTimer = m_holdFrequency;
        }
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            m_isHolding = false;
            if (m_bounceOnClick)
            {
                // Schedules the idle bounce that the press stopped. KillPointerAnimations below
                // does not touch the idle sequences, so this restart survives it.
                if (m_isBouncing && Interactable)
                {
                    StartBouncing();
                }

                KillPointerAnimations();
                var sequence = Tweens.Sequence();
                // After a click the scale goes from 0.85 to 1.1 and back to 1 in 0.14 seconds; a
                // press that did not click returns straight to 1 in 0.07.
                if (m_isClicked)
                {
                    sequence.Append(AnimationTransform.ScaleTo(ClickScale, BounceStepSeconds).SetEase(Ease.OutQuad));
                }

                sequence.Append(AnimationTransform.ScaleTo(1f, BounceStepSeconds).SetEase(Ease.OutQuad));
                m_bounceSequenceOnPointer = sequence;
            }

            m_isClicked = false;
        }

        base.OnPointerUp(eventData);
    }

    protected override void OnCreate()
    {
        Clicked += OnClick;
        onInteractableChange += OnInteractableChange;
        m_canvasGroup = GetComponent<CanvasGroup>();
        if (!m_adButton)
        {
            return;
        }

        if (ApplicationManager.isAdsEnabled)
        {
            // Subscribed from creation to destruction rather than while enabled, with
            // subscribedToAds recording it for OnDestroyed.
            ApplicationManager.onRewardedVideoAvailabilityChange += OnRewardedVideoAvailabilityChange;
            subscribedToAds = true;
        }
        else
        {
            // With ads turned off an ad button has no use, so its whole object is hidden.
            SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        Clicked -= OnClick;
        onInteractableChange -= OnInteractableChange;
        if (subscribedToAds)
        {
            ApplicationManager.onRewardedVideoAvailabilityChange -= OnRewardedVideoAvailabilityChange;
        }
    }

    protected override void OnEnabled()
    {
        if (m_adButton)
        {
            // Availability is read afresh on enabling, so the state does not depend on having
            // received an event.
            m_isAdAvailable = ApplicationManager.canWatchRewardedVideo;
            UpdateInteractableState();
        }
        else
        {
            // Replays the current state through the handler, because OnDisabled stopped the idle
            // effects and the handler starts them again.
            OnInteractableChange(Interactable);
        }

        base.OnEnabled();
    }

    protected override void OnDisabled()
    {
        if (Interactable)
        {
            StopShining();
            StopBouncing();
            m_isHolding = false;
        }

        base.OnDisabled();
    }

    /// <summary>
    /// Runs for pausing and for resuming, so a finger lifted while the app was away cannot leave
    /// the button repeating.
    /// </summary>
    protected override void OnAppPause(bool paused) => m_isHolding = false;

    protected override void OnFrame()
    {
        if (!m_repeatOnHold || !m_isHolding)
        {
            return;
        }

        var delta = Time.DeltaTime;
        m_holdTimer += delta;
        // Until the delay has passed the interval timer does not advance, so it keeps the full
        // value given to it on press.
        if (m_holdTimer < m_holdDelay)
        {
            return;
        }

        m_holdFrequencyTimer += delta;
        if (m_holdFrequencyTimer > m_holdFrequency)
        {
            // Reset to zero instead of reduced by the interval: the excess is dropped, and a slow
            // frame yields one click, not several.
            m_holdFrequencyTimer = 0f;
            // Goes through the full click path, so each repeat has its own sound, haptic and
            // analytics event.
            OnClick();
        }
    }

    protected virtual void OnClick()
    {
        m_isClicked = true;
        if (m_bounceOnClick)
        {
            m_bounceSequenceOnClick?.Kill();
            m_bounceSequenceOnClick = Tweens.Sequence()
                .Append(AnimationTransform.ScaleTo(ClickScale, BounceStepSeconds).SetEase(Ease.OutQuad))
                .Append(AnimationTransform.ScaleTo(1f, BounceStepSeconds).SetEase(Ease.OutQuad));
        }

        UISounds.PlayClickSound();
        // Subscribers run before analytics, haptic and particles; an exception thrown by one of
        // them would skip those steps.
        onClick?.Invoke();
        KestrovaAnalytics.NewDesignEvent(Name, "clicked");
        Haptics.Play(HapticPattern.Selection, allowFallback: false);
        if (m_playPSOnClick && m_clickParticles is { } particles)
        {
            particles.Play();
        }
    }

    private void OnRewardedVideoAvailabilityChange(bool value)
    {
        // The event's argument is ignored and the manager is asked again, which keeps the same
        // source as OnEnabled.
        m_isAdAvailable = ApplicationManager.canWatchRewardedVideo;
        UpdateInteractableState();
    }

    /// <summary>
    /// The place where a new effective state takes effect. Becoming interactable schedules the idle
    /// effects and removes the veil; the opposite stops them, shows the veil and ends a hold.
    /// </summary>
    private void OnInteractableChange(bool value)
    {
        onInteractableChangeAction?.Invoke(value);
        if (value)
        {
            if (m_isShining)
            {
                StartShining();
            }

            if (m_isBouncing)
            {
                StartBouncing();
            }

            m_blackVeilGameObject?.SetActive(false);
            return;
        }

        if (IsActiveAndEnabled)
        {
            StopShining();
            StopBouncing();
        }

        m_blackVeilGameObject?.SetActive(true);
        m_isHolding = false;
    }

    private void ShowOrHide(bool show, float fadeTime)
    {
        // Applied at once and even without a fade group, so a hidden button stops accepting clicks
        // before it has faded out.
        isInteractable = show;
        if (m_fadeGroup is not { } group)
        {
            return;
        }

        Tweens.Kill(group);
        // Raycasts are blocked off for the whole fade and take their final value on completion: on
        // after Show, off after Hide.
        group.BlocksRaycasts = false;
        group.FadeTo(show ? 1f : 0f, fadeTime).SetEase(Ease.InSine).OnComplete(() => group.BlocksRaycasts = show);
    }

    /// <summary>
    /// Ends press, release and click tweens together, since all three drive the same scale. The
    /// idle bounce is left to StopBouncing.
    /// </summary>
    private void KillPointerAnimations()
    {
        pressTween?.Kill();
        pressTween = null;
        m_bounceSequenceOnPointer?.Kill();
        m_bounceSequenceOnPointer = null;
        m_bounceSequenceOnClick?.Kill();
        m_bounceSequenceOnClick = null;
    }

    private void StartShining()
    {
        // Replaces a delay that is still pending, so calling this twice does not start two shines.
        m_shineStartDelaySequence?.Kill();
        m_shineStartDelaySequence = Tweens.Sequence().AppendInterval(m_shineStartDelay).AppendCallback(ActivateShining);
    }

    private void ActivateShining()
    {
        if (m_shineImage?.RectTransform is not { } shine)
        {
            return;
        }

        // Has to come before travel is computed, because it ends an older loop and puts the image
        // back at its start, whose local position is read next.
        StopShining();
        // With an image 100 wide at local x -150 and a button 200 wide, the target is 100 - 150 +
        // 200 = 150.
        var travel = shine.Size.X + shine.LocalPosition.X + rectTransform.Size.X;
        m_shineSequence = Tweens.Sequence()
            .Append(shine.MoveLocalX(travel, m_shineDuration).SetEase(Ease.InOutQuad))
            .AppendInterval(m_shinePauseDuration)
            .SetLoops(-1)
            .SetAutoKill(false);
    }

    private void StopShining()
    {
        m_shineStartDelaySequence?.Kill();
        m_shineStartDelaySequence = null;
        if (m_shineImage?.RectTransform is not { } shine)
        {
            return;
        }

        // The infinite loop with auto-kill off does not end by itself, so it must be killed here.
        m_shineSequence?.Kill(complete: true);
        m_shineSequence = null;
        // Set after the kill, so the starting point does not depend on where the loop was cut: a
        // 100 by 40 image rests at (-50, -20).
        shine.AnchoredPosition = -shine.Size * 0.5f;
    }

    private void StartBouncing()
    {
        m_bounceStartDelaySequence?.Kill();
        m_bounceStartDelaySequence = Tweens.Sequence().AppendInterval(m_bounceStartDelay).AppendCallback(ActivateBouncing);
    }

    /// <summary>
    /// Called when the start delay ends. StopBouncing first clears an older loop and restores the
    /// scale, so the punch starts from normal size.
    /// </summary>
    private void ActivateBouncing()
    {
        StopBouncing();
        m_bounceSequence = Tweens.Sequence()
            .Append(AnimationTransform.PunchScale(new Vector3(0.1f), m_bounceDuration, 10, 0.6f))
            .AppendInterval(m_bouncePauseDuration)
            .SetLoops(-1)
            .SetAutoKill(false);
    }

    private void StopBouncing()
    {
        m_bounceStartDelaySequence?.Kill();
        m_bounceStartDelaySequence = null;
        // With no loop running the scale is left alone, so cancelling a pending delay does not
        // overwrite a press or click animation.
        if (m_bounceSequence is null)
        {
            return;
        }

        m_bounceSequence.Kill(complete: true);
        m_bounceSequence = null;
        // A punch stopped partway could leave the button slightly enlarged, so normal size is set
        // explicitly.
        AnimationTransform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// After one frame the effect object appears. Counted from there, particles and interactability
    /// come at 0.7 seconds, the punch at 1.0, the finished callback at 1.25 and the hiding of the
    /// effect at 1.5, so the callback runs while the effect is still visible.
    /// </summary>
    private System.Collections.IEnumerator UnlockSequence()
    {
        yield return null;
        m_unlockFXGO?.SetActive(true);
        yield return Wait.Seconds(0.7f);
        m_unlockPS?.Play();
        // Only the request is set, so an unlocked ad button still waits for an available video.
        m_isInteractable = true;
        UpdateInteractableState();
        yield return Wait.Seconds(0.3f);
        rectTransform.PunchScale(new Vector3(0.2f), 0.5f, 3, 0.3f);
        yield return Wait.Seconds(0.25f);
        onUnlockAnimationFinishedAction?.Invoke();
        yield return Wait.Seconds(0.25f);
        m_unlockFXGO?.SetActive(false);
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Ombrel.InputControllers;
using Ombrel.UI;

namespace Ombrel.Scene.MainScene.UI;

/// <summary>
/// The in-game HUD: the level label, the toothpaste gauge coloured by the paste on board, the gem
/// counter and the finisher's slide hint. At the end of a level it opens the win or lose popup.
/// </summary>
public sealed class GamePanel : AUIPanel
{
    public const string LevelLabelPrefix = "关卡 ";
    public const float HudSlideDistance = 200f;

    public RectTransform? m_topContainer;
    public RectTransform? m_bottomContainer;
    public Text? m_LevelCounterTxt;
    public Image? m_GaugeToothpaste;

    /// <summary>The shape beside the gauge's colour that tells the paste carried: round for humans, a diamond for zombies.</summary>
    public SceneObject? m_humanPasteMark;
    public SceneObject? m_zombiePasteMark;
    public SceneObject? m_tutoFinisher;
    public CurrencyCounter? m_gemCurrencyCunter;

    /// <summary>Real seconds between a level's end and its popup, so the fail or the win is seen first.</summary>
    public const float LosePopupDelaySeconds = 1.2f;
    public const float WinPopupDelaySeconds = 0.9f;

    /// <summary>The first level's "hold to brush" hint, gone at the first touch.</summary>
    public SceneObject? m_holdHint;

    /// <summary>The heads brushed so far out of the track's heads: what the stars are counted from.</summary>
    public Text? m_headsText;

    private int shownWashed = -1;
    private int shownToClean = -1;

    internal ulong m_currentGemCollected;
    internal float m_topContainerYPos;
    internal float m_bottomContainerYPos;
    internal Vector2 m_slideCount;
    internal float m_distanceSlide;
    internal bool m_canSlideTuto;

    private Tween? gaugeTween;
    private bool gaugeAway;

    /// <summary>How far below its slide-in start the gauge goes in the finisher, so no edge of it shows.</summary>
    private const float GaugeAwayExtra = 200f;

    /// <summary>The gem counter's icon in screen pixels (bottom-left origin), where collected gems fly to.</summary>
    public Vector2 GemCounterScreenPosition
    {
        get
        {
            var target = m_gemCurrencyCunter?.m_iconRect ?? m_gemCurrencyCunter?.Container;
            return target is null ? Vector2.Zero : target.GetScreenRect().Center;
        }
    }

    public ulong currentGemCollected => m_currentGemCollected;

    /// <summary>"关卡 " and the number of the level to play: the levels completed so far, plus one.</summary>
    public static string LevelLabel(int levelsDone) => LevelLabelPrefix + (levelsDone + 1).ToString(CultureInfo.InvariantCulture);

    public override bool OnBackAction() => false;

    public void enableTutoFinisher()
    {
        m_tutoFinisher?.SetActive(true);
        m_canSlideTuto = true;
    }

    public void SetGaugeToothPaste(float value)
    {
        if (m_GaugeToothpaste is { } gauge)
        {
            gaugeTween?.Kill();
            gaugeTween = gauge.FillTo(value, 0.4f);
        }
    }

    public void SetGaugeColorToothPaste(bool isWhiteToothpaste)
    {
        if (m_GaugeToothpaste is { } gauge)
        {
            gauge.Color = isWhiteToothpaste ? Color.White : ColourVisionPalette.ZombiePaste(ApplicationManager.config.game.dirtyColor);
        }

        m_humanPasteMark?.SetActive(isWhiteToothpaste);
        m_zombiePasteMark?.SetActive(!isWhiteToothpaste);
    }

    public void OnGemCollect(ulong oldValue, ulong newValue)
    {
        m_gemCurrencyCunter?.UpdateDisplay(newValue, -1f);
        m_currentGemCollected = newValue;
    }

    public void OnLevelEnd(bool win)
    {
        m_gemCurrencyCunter?.SetVisible(false, false);
        m_tutoFinisher?.SetActive(false);
        m_canSlideTuto = false;
        // The end lands first (the fail's hit-stop and cross, the finisher's smile and confetti), then the popup comes.
        if (SceneObject.ActiveInHierarchy)
        {
            StartRoutine(OpenEndPopupLater(win));
        }
        else
        {
            OpenEndPopup(win);
        }
    }

    private IEnumerator OpenEndPopupLater(bool win)
    {
        yield return Wait.RealSeconds(win ? WinPopupDelaySeconds : LosePopupDelaySeconds);
        OpenEndPopup(win);
    }

    private void OpenEndPopup(bool win)
    {
        if (!win)
        {
            UIManager.OpenPopup<LosePopup>();
            return;
        }

        UIManager.OpenPopup<WinPopup>().Init(m_currentGemCollected);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Finisher.enableTutotFinisherAction += enableTutoFinisher;
        GameManager.OnLevelEnd += OnLevelEnd;
        ToothBrush.OnToothpasteValueChangedAction += SetGaugeToothPaste;
        ToothBrush.OnToothpasteTypeChangedAction += SetGaugeColorToothPaste;
        Level.OnCollectGemAction += OnGemCollect;
        InputManager.OnPlayerInput += OnPlayerInput;
        m_topContainerYPos = m_topContainer?.AnchoredPosition.Y ?? 0f;
        m_bottomContainerYPos = m_bottomContainer?.AnchoredPosition.Y ?? 0f;
        m_gemCurrencyCunter?.Init();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Finisher.enableTutotFinisherAction -= enableTutoFinisher;
        GameManager.OnLevelEnd -= OnLevelEnd;
        ToothBrush.OnToothpasteValueChangedAction -= SetGaugeToothPaste;
        ToothBrush.OnToothpasteTypeChangedAction -= SetGaugeColorToothPaste;
        Level.OnCollectGemAction -= OnGemCollect;
        InputManager.OnPlayerInput -= OnPlayerInput;
    }

    protected override void OnEnabled()
    {
        if (m_topContainer is { } top)
        {
            top.AnchoredPosition = new Vector2(0f, m_topContainerYPos + HudSlideDistance);
            top.AnchorPosY(m_topContainerYPos, 0.5f).SetEase(Ease.OutQuad);
        }

        gaugeAway = false;
        shownWashed = shownToClean = -1;
        if (m_bottomContainer is { } bottom)
        {
            bottom.AnchoredPosition = new Vector2(0f, m_bottomContainerYPos - HudSlideDistance);
            bottom.AnchorPosY(m_bottomContainerYPos, 0.5f).SetEase(Ease.OutQuad);
        }

        SetGaugeToothPaste(0f);
        if (m_LevelCounterTxt is not null && ApplicationManager.isInitialized)
        {
            m_LevelCounterTxt.Value = LevelLabel(ApplicationManager.datas.totalLevelDoneCount);
        }

        m_holdHint?.SetActive(ApplicationManager.isInitialized && ApplicationManager.datas.totalLevelDoneCount == 0);

        m_currentGemCollected = 0;
        m_tutoFinisher?.SetActive(false);
        m_canSlideTuto = false;
        m_slideCount = Vector2.Zero;
        if (m_gemCurrencyCunter is { } counter)
        {
            counter.ResetToHiddenPos();
            counter.SetCurrencyInstant(0);
            counter.SetVisible(visible: true, instant: false);
        }
    }

    protected override void OnFrame()
    {
        FollowPhase();
        TutoFinisher();
        ShowHeads();
    }

    /// <summary>"HEADS brushed/heads" as the pill beside the star reads it.</summary>
    public static string HeadsLabel(int washed, int toClean) =>
        "HEADS " + washed.ToString(CultureInfo.InvariantCulture) + "/" + toClean.ToString(CultureInfo.InvariantCulture);

    /// <summary>Formats the heads count only when it changes.</summary>
    private void ShowHeads()
    {
        if (m_headsText is null || !Alive(GameManager.Instance) || GameManager.Instance.currentLevel is not { } level)
        {
            return;
        }

        if (level.m_headWashedCount == shownWashed && level.m_headToCleanCount == shownToClean)
        {
            return;
        }

        shownWashed = level.m_headWashedCount;
        shownToClean = level.m_headToCleanCount;
        m_headsText.Value = HeadsLabel(shownWashed, shownToClean);
    }

    /// <summary>
    /// The hold hint and the paste gauge belong to the track: once the finisher begins they go, so
    /// its own hint is the only one on screen and the gauge leaves the water gun clear.
    /// </summary>
    private void FollowPhase()
    {
        if (!Alive(GameManager.Instance) || GameManager.Instance.gameState is not (GameState.Finisher or GameState.EndGame))
        {
            return;
        }

        if (m_holdHint is { ActiveSelf: true } hint)
        {
            hint.SetActive(false);
        }

        if (!gaugeAway && m_bottomContainer is { } bottom)
        {
            gaugeAway = true;
            bottom.AnchorPosY(m_bottomContainerYPos - HudSlideDistance - GaugeAwayExtra, 0.4f).SetEase(Ease.InQuad);
        }
    }

    private void OnPlayerInput(InputManager.EInputType input)
    {
        if (input == InputManager.EInputType.TouchBegin && m_holdHint is { ActiveSelf: true } hint)
        {
            hint.SetActive(false);
        }
    }

    private void TutoFinisher()
    {
        if (!m_canSlideTuto || !Alive(GameManager.Instance) || GameManager.Instance.gameState != GameState.Finisher || InputManager.singleton is null)
        {
            return;
        }

        // Held arrows slide as a held finger does; letting go of both starts the count again.
        if (!InputManager.isTouching && !InputManager.isAxisHeld)
        {
            m_slideCount = Vector2.Zero;
            return;
        }

        m_slideCount += InputManager.moveDelta;
        m_distanceSlide = m_slideCount.Length();
        if (m_distanceSlide > ApplicationManager.config.game.distanceSlideToFinisher)
        {
            m_tutoFinisher?.SetActive(false);
            m_slideCount = Vector2.Zero;
            m_canSlideTuto = false;
        }
    }
}

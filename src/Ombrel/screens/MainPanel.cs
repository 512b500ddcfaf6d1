/*
 * Runs the menu shown before a level. Enabling the panel puts the game in the InMenu state,
 * restarts the prompt's pulse and writes the next level's number. A tap goes through
 * OnStartButtonClick, which blocks further clicks and fades the prompt and backdrop;
 * OnMainMenuHidden then opens the game panel and starts the level. Pulse and fade-out share
 * m_textAlphaTween, so the old tween is killed before either begins. OnEnabled puts back what a
 * start changed, because the menu opens again, for instance after a lost level.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Ombrel.UI;

namespace Ombrel.Scene.MainScene.UI;

/// <summary>The menu before each level: a pulsing start prompt over a dimming backdrop; a tap anywhere starts the level.</summary>
public sealed class MainPanel : AUIPanel
{
    public const float PromptPulseAlpha = 0.5f;
    public const float HideSeconds = 0.4f;

    public PushButton startButton = null!;
    public SceneObject? m_cheatCanvas;
    public SceneObject? m_blockClickGO;
    public Text? m_startText;
    public Image? m_modalImg;

    /// <summary>The level about to be played, shown over the track ("关卡 " and the number).</summary>
    public Text[] m_levelTexts = [];

    internal Tween? m_textAlphaTween;
    internal Color m_modalColor;

    /// <summary>
    /// The blocker object itself holds this state: clicks count while it is inactive. With no
    /// blocker assigned this reads true and setting it does nothing.
    /// </summary>
    public bool CanClick
    {
        get => m_blockClickGO is null || !m_blockClickGO.ActiveInHierarchy;
        set => m_blockClickGO?.SetActive(!value);
    }

    public void OnStartButtonClick()
    {
        if (!CanClick)
        {
            return;
        }

        CanClick = false;
        m_modalImg?.FadeTo(0f, 0.3f);
        // Without a prompt there is no fade whose end could start the level, so the next step is
        // called directly.
        if (m_startText is not { } prompt)
        {
            OnMainMenuHidden();
            return;
        }

        KillPromptTween();
        prompt.Color = Color.White;
        prompt.Transform.PunchScale(new Vector3(0.2f), 0.35f, 10, 1f);
        m_textAlphaTween = prompt.FadeTo(0f, HideSeconds).SetEase(Ease.InQuad).OnComplete(OnMainMenuHidden);
    }

    public void OnMainMenuHidden()
    {
        UIManager.OpenPanel<GamePanel>(true, false);
        GameManager.Instance.StartGame();
    }

    protected override void OnBackButtonPressed() => base.OnBackButtonPressed();

    protected override void OnCreate()
    {
        base.OnCreate();
        startButton.onClick += OnStartButtonClick;
        // Read before any start fades the backdrop to zero alpha, so that OnEnabled can restore
        // it.
        m_modalColor = m_modalImg?.Color ?? Color.Clear;
        if (m_cheatCanvas is not null)
        {
            Destroy(m_cheatCanvas);
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        startButton.onClick -= OnStartButtonClick;
    }

    protected override void OnEnabled()
    {
        if (Alive(GameManager.Instance))
        {
            GameManager.Instance.gameState = GameState.InMenu;
        }

        KillPromptTween();
        if (m_startText is { } prompt)
        {
            prompt.Color = Color.White;
            // Loops without end: alpha falls from 1 to 0.5 in one second and climbs back in the
            // next.
            m_textAlphaTween = prompt.FadeTo(PromptPulseAlpha, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            prompt.Transform.LocalScale = Vector3.One;
        }

        if (m_modalImg is not null)
        {
            m_modalImg.Color = m_modalColor;
        }

        m_blockClickGO?.SetActive(false);
        if (ApplicationManager.isInitialized)
        {
            var label = GamePanel.LevelLabel(ApplicationManager.datas.totalLevelDoneCount);
            foreach (var text in m_levelTexts)
            {
                text.Value = label;
            }
        }
    }

    private void KillPromptTween()
    {
        m_textAlphaTween?.Pause();
        m_textAlphaTween?.Kill();
        m_textAlphaTween = null;
    }
}

using Engine;
using Engine.Rating;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Ombrel.UI;

namespace Ombrel.Scene.MainScene.UI;

/// <summary>
/// The game's own face for the rating request: first "do you like the game?", then, after a yes,
/// a page asking for a rating with stars that pop in a loop. The rating-request facility's
/// presenter on the same object opens it and turns its buttons into answers.
/// </summary>
public sealed class RatingPopup : AUIPopup
{
    public SceneObject? m_likeLayout;
    public PushButton? m_yesLikeButton;
    public PushButton? m_noLikeButton;
    public ParticleSystem? m_likeParticles;
    public SceneObject? m_topLayout;
    public SceneObject? m_rateLayout;
    public PushButton? m_yesRateButton;
    public PushButton? m_noRateButton;

    internal Image[] m_stars = [];
    internal TweenSequence? seq;

    private RatingAlertPresenter? presenter;

    /// <summary>The rating page rests on "later": a stray Enter never sends the player out of the game.</summary>
    public override PushButton? defaultButton =>
        m_rateLayout is { ActiveInHierarchy: true } ? m_noRateButton : m_yesLikeButton;

    /// <summary>The back key answers "no" for the page on screen, which closes the popup.</summary>
    public override void OnBackKey() => OnBackAction();

    public void OpenRatePanel()
    {
        m_likeLayout?.SetActive(false);
        m_rateLayout?.SetActive(true);
        m_likeParticles?.Stop();
        seq?.Kill(complete: true);
        var sequence = Tweens.Sequence();
        for (var i = 0; i < m_stars.Length; i++)
        {
            var star = m_stars[i].Transform;
            sequence.Insert(i * 0.05f, star.ScaleTo(0f, 0.1f));
            sequence.Insert((i * 0.05f) + 0.1f, star.ScaleTo(1f, 1.5f).SetEase(Ease.OutElastic, 1.3f, 0f));
        }

        sequence.AppendInterval(1f).SetLoops(-1);
        seq = sequence;
    }

    public void YesRateButtonPressed() => ApplicationManager.datas.rateboxShown += 1;

    /// <summary>Answers "no" for the page on screen: never on the first page, later on the second.</summary>
    public void OnBackAction()
    {
        if (presenter is null)
        {
            return;
        }

        if (m_likeLayout is { ActiveInHierarchy: true })
        {
            presenter.PressNegativeButton();
        }
        else if (m_rateLayout is { ActiveInHierarchy: true })
        {
            presenter.PressNeutralButton();
        }
    }

    protected override void OnFirstFrame()
    {
        if (m_yesLikeButton is not null)
        {
            m_yesLikeButton.onClick += OpenRatePanel;
        }

        if (m_yesRateButton is not null)
        {
            m_yesRateButton.onClick += YesRateButtonPressed;
        }

        m_stars = m_topLayout?.GetComponentsInChildren<Image>(true) ?? [];
    }

    /// <summary>
    /// Makes this popup the face of the rating request's presenter: its question opens the popup,
    /// the popup's buttons answer it, and an answer closes it. Called by the scene manager before
    /// it hands the presenter to the facility, since a popup that never opened has run no hook yet.
    /// </summary>
    public void AttachPresenter(RatingAlertPresenter alertPresenter)
    {
        if (presenter is not null)
        {
            return;
        }

        presenter = alertPresenter;
        presenter.Presented += OnPresented;
        presenter.Answered += OnAnswered;
        if (m_yesRateButton is not null)
        {
            m_yesRateButton.onClick += presenter.PressPositiveButton;
        }

        if (m_noRateButton is not null)
        {
            m_noRateButton.onClick += presenter.PressNeutralButton;
        }

        if (m_noLikeButton is not null)
        {
            m_noLikeButton.onClick += presenter.PressNegativeButton;
        }
    }

    protected override void OnDestroyed()
    {
        if (m_yesLikeButton is not null)
        {
            m_yesLikeButton.onClick -= OpenRatePanel;
        }

        if (m_yesRateButton is not null)
        {
            m_yesRateButton.onClick -= YesRateButtonPressed;
        }

        if (presenter is null)
        {
            return;
        }

        presenter.Presented -= OnPresented;
        presenter.Answered -= OnAnswered;
        if (m_yesRateButton is not null)
        {
            m_yesRateButton.onClick -= presenter.PressPositiveButton;
        }

        if (m_noRateButton is not null)
        {
            m_noRateButton.onClick -= presenter.PressNeutralButton;
        }

        if (m_noLikeButton is not null)
        {
            m_noLikeButton.onClick -= presenter.PressNegativeButton;
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        m_likeLayout?.SetActive(true);
        m_rateLayout?.SetActive(false);
        m_likeParticles?.SceneObject.SetActive(true);
        m_likeParticles?.Play();
    }

    protected override void OnDisabled()
    {
        seq?.Kill(complete: true);
        seq = null;
        base.OnDisabled();
    }

    /// <summary>
    /// The question opens unless coins earned offline wait to be collected or another popup is up:
    /// then it is answered "later" unseen, so one launch never opens two questions back to back.
    /// </summary>
    private void OnPresented(RatingAlertPresenter alert)
    {
        if (ApplicationManager.oeNeedToBeClaimed || UIManager.ActivePopup is not null || UIManager.QueuedPopups.Count > 0)
        {
            Log.Info("Rating request: another popup comes first; asked again later");
            alert.PressNeutralButton();
            return;
        }

        UIManager.OpenPopup<RatingPopup>();
    }

    private void OnAnswered(RatingAlertPresenter _)
    {
        if (SceneObject.ActiveSelf)
        {
            UIManager.CloseActivePopup(true);
        }
    }
}

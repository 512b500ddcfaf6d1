using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Ombrel.Publisher;

/// <summary>
/// The simulated network's rewarded video: a modal full-screen "video" with a countdown, a close
/// button that is always there (closing early forfeits the reward) and the reward when the
/// countdown ends, after which the overlay closes itself. Time is game time.
/// </summary>
public sealed class RewardedVideoOverlay : AdOverlay
{
    public float m_duration = 6f;
    public float m_autoCloseAfterReward = 1.5f;
    public Text? m_countdown;
    public Image? m_progress;
    public SceneObject? m_rewardCard;
    public RectTransform[] m_bubbles = [];
    public RectTransform? m_product;

    private float elapsed;
    private float sinceReward;
    private int shownSeconds = -1;

    public event Action? RewardGranted;

    public bool IsRewarded { get; private set; }

    public float Remaining => MathF.Max(0f, m_duration - elapsed);

    protected override void Play(float delta)
    {
        elapsed += delta;
        Animate(delta);
        if (m_progress is not null)
        {
            m_progress.FillAmount = MathX.Clamp01(elapsed / MathF.Max(0.01f, m_duration));
        }

        if (!IsRewarded)
        {
            var seconds = (int)MathF.Ceiling(Remaining);
            if (seconds != shownSeconds && m_countdown is not null)
            {
                shownSeconds = seconds;
                m_countdown.Value = "Reward in " + seconds.ToString(CultureInfo.InvariantCulture);
            }

            if (elapsed >= m_duration)
            {
                IsRewarded = true;
                m_rewardCard?.SetActive(true);
                if (m_countdown is not null)
                {
                    m_countdown.Value = "Reward earned";
                }

                RewardGranted?.Invoke();
            }

            return;
        }

        sinceReward += delta;
        if (sinceReward >= m_autoCloseAfterReward)
        {
            Close();
        }
    }

    // Bubbles rise and wrap; the product bobs: a "video" that moves without allocating.
    private void Animate(float delta)
    {
        for (var i = 0; i < m_bubbles.Length; i++)
        {
            var bubble = m_bubbles[i];
            var position = bubble.AnchoredPosition;
            position.Y += (90f + (i * 23f % 80f)) * delta;
            if (position.Y > 1000f)
            {
                position.Y = -1000f;
            }

            position.X += MathF.Sin((elapsed * 1.7f) + i) * 20f * delta;
            bubble.AnchoredPosition = position;
        }

        if (m_product is not null)
        {
            var bob = MathF.Sin(elapsed * 2.4f);
            m_product.LocalEulerAngles = new Vector3(0f, 0f, -12f + (bob * 5f));
            m_product.LocalScale = new Vector3(1f + (bob * 0.03f));
        }
    }
}

using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Ombrel.UI;

/// <summary>A screen's entrance each time it is shown: its card grows in with a little overshoot while its veil fades up.</summary>
public sealed class PopIn : Behaviour
{
    public Transform? m_card;
    public CanvasGroup? m_veil;
    public float m_duration = 0.35f;
    public float m_startScale = 0.6f;

    protected override void OnEnabled()
    {
        if (m_card is { } card)
        {
            Tweens.Kill(card);
            card.LocalScale = new Vector3(m_startScale);
            card.ScaleTo(1f, m_duration).SetEase(Ease.OutBack).OnComplete(LogInPlace);
        }

        if (m_veil is { } veil)
        {
            Tweens.Kill(veil);
            veil.Alpha = 0f;
            veil.FadeTo(1f, m_duration * 0.6f);
        }
    }

    /// <summary>Its buttons are where the layout puts them from now on (tests wait for this line).</summary>
    private void LogInPlace()
    {
        var screen = GetComponent<AUIPopup>() is { } popup ? popup.GetType().Name : SceneObject.Name;
        Log.Debug($"Screen {screen} in place");
    }
}

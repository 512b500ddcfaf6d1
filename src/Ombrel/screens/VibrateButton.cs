using Engine;
using Engine.Haptics;
using Engine.UI;
using Ombrel.UI;

namespace Ombrel.Scene.MainScene.UI;

/// <summary>The vibration toggle: its picture shows whether the game vibrates, a press flips it.</summary>
public sealed class VibrateButton : Behaviour
{
    public Sprite? m_vibration;
    public Sprite? m_noVibration;
    public Image? m_image;
    public PushButton? m_pushButton;

    public void ShowState()
    {
        if (m_image)
        {
            m_image!.Sprite = ApplicationManager.datas.isVibrationActive ? m_vibration : m_noVibration;
        }
    }

    public void OnVibrateButtonClick()
    {
        var datas = ApplicationManager.datas;
        datas.isVibrationActive = !datas.isVibrationActive;

        // The press is felt either way; from then on the game vibrates only if the player wants it.
        Haptics.Enabled = true;
        Haptics.Play(HapticPattern.MediumImpact);
        Haptics.Enabled = datas.isVibrationActive;
        ShowState();
    }

    protected override void OnCreate()
    {
        if (m_pushButton is not null)
        {
            m_pushButton.onClick += OnVibrateButtonClick;
        }
    }

    protected override void OnFirstFrame() => ShowState();

    protected override void OnDestroyed()
    {
        if (m_pushButton is not null)
        {
            m_pushButton.onClick -= OnVibrateButtonClick;
        }
    }
}

using System.Numerics;
using Engine;

namespace Ombrel.InputControllers;

/// <summary>
/// Turns the device's one finger into touch-begun / touch-ended events while the game is played,
/// and hands out the slide area's movement (in world units) to the finisher. With two or more
/// fingers down nothing is raised. In the player's toggle mode a press lowers the brush and the
/// next press lifts it, for players who cannot hold a button through a track. A finger that is
/// down when play begins counts as touching down then, so a finger that went down in the menu and
/// is lifted in play raises a begin and an end.
/// </summary>
public sealed class InputManager : Behaviour
{
    public enum EInputType
    {
        TouchBegin = 0,
        TouchEnd = 1,
    }

    public SlideArea? m_slideArea;
    public float m_sensitivity = 1f;

    /// <summary>The live input manager.</summary>
    public static InputManager? singleton { get; set; }

    public static event Action<EInputType>? OnPlayerInput;

    public static float sensitivity
    {
        get => singleton!.m_sensitivity;
        set => singleton!.m_sensitivity = value;
    }

    /// <summary>This frame's slide, world units: for readers that run once a frame.</summary>
    public static Vector2 moveDelta => Slide.delta * sensitivity;

    /// <summary>The slide of every frame since the last call, world units: for readers that run in physics steps.</summary>
    public static Vector2 TakeMoveDelta() => Slide.TakeMovement() * sensitivity;

    public static bool isTouching => Slide.touchCount > 0;

    public static bool isMoving => Slide.touchCount > 0;

    /// <summary>Arrow keys or a stick move the slide: a slide as a held finger's is.</summary>
    public static bool isAxisHeld => Slide.axisHeld;

    public static Vector2 touchPosRatio => Slide.touchPosRatio;

    private static SlideArea Slide => singleton!.m_slideArea!;

    /// <summary>In toggle mode: the last press lowered the brush, and the next one lifts it.</summary>
    internal bool m_toggledDown;

    private bool playing;

    protected override void OnCreate()
    {
        if (Alive(singleton) && !ReferenceEquals(singleton, this))
        {
            Log.Debug($"A second input manager on '{Name}' removes itself");
            Destroy(SceneObject);
            return;
        }

        singleton = this;
    }

    protected override void OnFrame()
    {
        var manager = GameManager.Instance;
        if (!Alive(manager) || manager.gameState != GameState.InGame)
        {
            m_toggledDown = false;
            playing = false;
            return;
        }

        var startOfPlay = !playing;
        playing = true;

        if (Input.TouchCount != 1)
        {
            return;
        }

        var phase = Input.GetTouch(0).Phase;
        if (PlayerOptionsLive.ToggleBrush)
        {
            // One press lowers the brush, the next lifts it; letting go does nothing.
            if (phase == TouchPhase.Began)
            {
                m_toggledDown = !m_toggledDown;
                OnPlayerInput?.Invoke(m_toggledDown ? EInputType.TouchBegin : EInputType.TouchEnd);
            }

            return;
        }

        m_toggledDown = false;

        // A finger already down when play begins (the tap that started the level, still held) is a
        // press from that moment: "tap, then keep holding" brushes.
        if (phase == TouchPhase.Began || (startOfPlay && phase is TouchPhase.Moved or TouchPhase.Stationary))
        {
            OnPlayerInput?.Invoke(EInputType.TouchBegin);
        }

        if (phase == TouchPhase.Ended)
        {
            OnPlayerInput?.Invoke(EInputType.TouchEnd);
        }
    }
}

using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Ombrel.InputControllers;

namespace Ombrel;

/// <summary>
/// The water-jet finisher behind the finish line. The level calls <see cref="InitFinisher"/> when
/// the track is over: the view turns to the finisher's camera, and a second later the player aims
/// the jet by sliding a finger. The aim point moves in a vertical plane bounded by two markers
/// (world z across, world y up); every physics step the water ray from the nozzle's mouth cleans
/// the tooth it touches, once. The last tooth cleaned wins the level.
/// </summary>
public sealed class Finisher : Behaviour
{
    /// <summary>Above the track camera's priority, so the rig turns to the finisher.</summary>
    public const int LivePriority = 20;

    public const float WaitBeforeAiming = 1f;

    /// <summary>The splash sits this far in front of the tooth it marks (toward the camera, world +x).</summary>
    public const float HitFxOffsetX = 0.3f;

    /// <summary>The nozzle's barrel is its local +x: after looking at the aim it turns a quarter round.</summary>
    public static readonly Quaternion NozzleBarrelTurn = Rotation.Euler(0f, -90f, 0f);

    public VirtualCamera? finisherVirtualCam;

    /// <summary>Smaller z and larger y of the aiming area; its x is the depth the ray aims at.</summary>
    public Transform? m_delimitationTopLeft;

    /// <summary>Larger z and smaller y of the aiming area; its x is the depth the nozzle looks at.</summary>
    public Transform? m_delimitationBotRight;

    /// <summary>The nozzle's mouth: where the water ray starts.</summary>
    public Transform? m_startWaterPos;

    /// <summary>The nozzle, hidden until aiming begins.</summary>
    public SceneObject? m_karcher;

    /// <summary>The ray sees only these layers (the teeth's colliders).</summary>
    public LayerMask m_ToothMask;
    public ParticleSystem? m_waterHitFx;
    public FinisherTooth[] m_finisherToothArray = [];

    /// <summary>Stopped when the last tooth is clean.</summary>
    public ParticleSystem? m_CleanedFx;

    /// <summary>The aim point: x is a world z, y a world y.</summary>
    internal Vector2 m_currentPos;
    internal bool m_canInput;
    internal RaycastHit m_hit;
    internal Vector3 m_raycastDir;
    internal int m_toothCleanCount;

    private bool missingSetupReported;
    private bool missingInputReported;

    /// <summary>Raised once for every tooth that becomes clean; the level counts it as a gem.</summary>
    public static event Action? onToothCleanGemAction;

    /// <summary>Raised when the player may start aiming; the game panel shows its slide hint.</summary>
    public static event Action? enableTutotFinisherAction;

    internal Vector2 CurrentPos => m_currentPos;

    internal bool CanInput => m_canInput;

    internal int ToothCleanCount => m_toothCleanCount;

    /// <summary>Called by the level when the game state has just become Finisher.</summary>
    public void InitFinisher()
    {
        if (finisherVirtualCam != null)
        {
            finisherVirtualCam.Priority = LivePriority;
        }
        else
        {
            Log.Warning($"Finisher '{Name}' has no virtual camera; the view stays on the track");
        }

        StartRoutine(WaitToInput());
    }

    /// <summary>One aiming step: move the aim by the finger's slide, cast the water ray, turn the nozzle.</summary>
    public void KarcherMovement()
    {
        if (m_delimitationTopLeft == null || m_delimitationBotRight == null || m_startWaterPos == null)
        {
            ReportMissingSetup();
            return;
        }

        var topLeft = m_delimitationTopLeft.Position;
        var botRight = m_delimitationBotRight.Position;
        var slide = FingerSlide();
        var sensitivity = LiveGameSettings.Current.controllerSensitivity;
        m_currentPos.X += slide.X * sensitivity;
        m_currentPos.Y += slide.Y * sensitivity;

        // Clamped every step, so sliding back leaves the edge at once.
        if (m_currentPos.X > botRight.Z)
        {
            m_currentPos.X = botRight.Z;
        }
        else if (m_currentPos.X < topLeft.Z)
        {
            m_currentPos.X = topLeft.Z;
        }

        if (m_currentPos.Y > topLeft.Y)
        {
            m_currentPos.Y = topLeft.Y;
        }
        else if (m_currentPos.Y < botRight.Y)
        {
            m_currentPos.Y = botRight.Y;
        }

        var origin = m_startWaterPos.Position;
        var toward = new Vector3(topLeft.X, m_currentPos.Y, m_currentPos.X) - origin;
        if (toward.LengthSquared() > 1e-12f)
        {
            m_raycastDir = Vector3.Normalize(toward);
            if (Physics.Raycast(origin, m_raycastDir, out m_hit, float.PositiveInfinity, m_ToothMask.Value))
            {
                var hitObject = m_hit.Transform;
                hitObject.GetComponent<FinisherTooth>()?.setToothCleaned();
                if (m_waterHitFx != null)
                {
                    m_waterHitFx.Transform.Position = new Vector3(hitObject.Position.X + HitFxOffsetX, m_currentPos.Y, m_currentPos.X);
                }
            }
        }

        if (m_karcher != null)
        {
            var nozzle = m_karcher.Transform;
            nozzle.LookAt(new Vector3(botRight.X, m_currentPos.Y, m_currentPos.X), Vector3.UnitY);
            nozzle.LocalRotation *= NozzleBarrelTurn;
        }
    }

    /// <summary>A tooth became clean: count it, and win the level on the last one.</summary>
    public void ToothClean()
    {
        onToothCleanGemAction?.Invoke();
        m_toothCleanCount++;
        var manager = GameManager.Instance;
        if (m_toothCleanCount != m_finisherToothArray.Length || !Alive(manager) || manager.gameState == GameState.EndGame)
        {
            return;
        }

        m_CleanedFx?.Stop();
        manager.gameState = GameState.EndGame;
        manager.LevelWon();
    }

    protected override void OnCreate()
    {
        FinisherTooth.OnToothCleanedAction += ToothClean;
        m_karcher?.SetActive(false);
    }

    protected override void OnDestroyed() => FinisherTooth.OnToothCleanedAction -= ToothClean;

    protected override void OnPhysicsStep()
    {
        if (!m_canInput)
        {
            return;
        }

        var manager = GameManager.Instance;
        if (Alive(manager) && manager.gameState == GameState.Finisher)
        {
            KarcherMovement();
        }
    }

    private IEnumerator WaitToInput()
    {
        yield return Wait.Seconds(WaitBeforeAiming);
        enableTutotFinisherAction?.Invoke();

        // What the finger or the arrows did on the track and in the intro does not aim the jet.
        FingerSlide();
        m_canInput = true;
        if (m_delimitationTopLeft != null && m_delimitationBotRight != null)
        {
            var topLeft = m_delimitationTopLeft.Position;
            var botRight = m_delimitationBotRight.Position;
            m_currentPos = new Vector2((botRight.Z + topLeft.Z) * 0.5f, (botRight.Y + topLeft.Y) * 0.5f);
        }
        else
        {
            ReportMissingSetup();
        }

        m_karcher?.SetActive(true);
    }

    /// <summary>
    /// The finger's (or the arrows') slide since the last aiming step, in world units: each frame's
    /// movement once, whatever the frame rate. Nothing without an input manager and its slide area.
    /// </summary>
    private Vector2 FingerSlide()
    {
        var input = InputManager.singleton;
        if (Alive(input) && input!.m_slideArea)
        {
            return InputManager.TakeMoveDelta();
        }

        if (!missingInputReported)
        {
            missingInputReported = true;
            Log.Warning($"Finisher '{Name}' finds no input manager with a slide area; the jet cannot be aimed");
        }

        return Vector2.Zero;
    }

    private void ReportMissingSetup()
    {
        if (missingSetupReported)
        {
            return;
        }

        missingSetupReported = true;
        Log.Error($"Finisher '{Name}' lacks its aiming markers or the nozzle's mouth; the jet does not run");
    }
}

using System.Collections;
using System.Numerics;
using Engine;
using Engine.Haptics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Ombrel.InputControllers;

namespace Ombrel;

/// <summary>
/// The player's brush. It travels down the track by itself; while the finger is held it lowers onto
/// what lies under it, doses the heads it passes and spends its paste, and it rises again when the
/// finger lifts. Pickups refill it and set its kind; an obstacle fails the level.
/// </summary>
public sealed class ToothBrush : Singleton<ToothBrush>
{
    public const string ObstacleTag = "Obstacle";
    public const float TrailStartDelay = 0.2f;
    public const float BlobScaleDuration = 0.4f;
    public const float BrushingVibrationIntensity = 0.2f;
    public const float BrushingVibrationSharpness = 0.2f;

    public SceneObject? m_model;
    public SceneObject? m_head;
    public Transform? m_hitPosMin;
    public Transform? m_startRaycastPos;
    public LayerMask m_layerMaskforMovingToothBrush;
    public ParticleSystem? m_ToothpasteTrailfx;
    public ParticleSystem? m_ShitTrailfx;
    public SceneObject? m_pasteWhite;
    public SceneObject? m_pasteGreen;

    internal bool m_isBrushing;

    /// <summary>When the brush last rode on a head with paste (the brushing sound follows it).</summary>
    internal float m_lastHeadContact = float.NegativeInfinity;
    internal bool m_isWhiteToothPaste;
    internal float m_toothPasteAmount;
    internal bool init;
    internal SceneObject? m_pasteTarget;
    internal Vector3 m_startToothBrushPos;
    internal RoutineHandle? m_trailCorout;

    // The brushing vibration is running; it is stopped once the track run is over (see OnPhysicsStep).
    private bool vibrating;

    /// <summary>This brush's level has been lost already; later obstacle contacts are ignored.</summary>
    internal bool m_hasFailed;

    // The amount is written every frame while brushing, so the blob's growth is one tween made once and
    // restarted from where the blob stands on each write, not a new tween (and its delegates) per frame.
    private Tween? blobTween;
    private Action<float>? applyBlobProgress;
    private Transform? blobTransform;
    private float blobFromY;
    private float blobToY;

    /// <summary>The amount as a fraction of the maximum, on every write of the amount.</summary>
    public static event Action<float>? OnToothpasteValueChangedAction;

    /// <summary>True for white, false for green, when a kind is applied.</summary>
    public static event Action<bool>? OnToothpasteTypeChangedAction;

    public bool IsBrushing
    {
        get => m_isBrushing;
        set => m_isBrushing = value;
    }

    /// <summary>The kind of paste carried. Applying a kind swaps the blob, which grows from flat.</summary>
    public bool IsWhiteToothPaste
    {
        get => m_isWhiteToothPaste;
        set
        {
            if (init && value == m_isWhiteToothPaste)
            {
                return;
            }

            init = true;
            m_pasteWhite?.SetActive(false);
            m_pasteGreen?.SetActive(false);
            m_isWhiteToothPaste = value;
            m_pasteTarget = value ? m_pasteWhite : m_pasteGreen;
            if (m_pasteTarget != null)
            {
                m_pasteTarget.Transform.LocalScale = new Vector3(1f, 0f, 1f);
                m_pasteTarget.SetActive(true);
            }

            OnToothpasteTypeChangedAction?.Invoke(value);
        }
    }

    /// <summary>Paste carried, kept within [0, toothPasteMax]; the blob follows the fraction.</summary>
    public float ToothPasteAmount
    {
        get => m_toothPasteAmount;
        set
        {
            var max = ToothPasteMax;
            m_toothPasteAmount = MathX.Clamp(value, 0f, max);
            var ratio = max > 0f ? m_toothPasteAmount / max : 0f;
            OnToothpasteValueChangedAction?.Invoke(ratio);
            if (m_pasteTarget != null)
            {
                m_pasteTarget.SetActive(ratio > 0f);
                ScaleBlob(m_pasteTarget.Transform, ratio);
            }
        }
    }

    private static float ToothPasteMax => ApplicationManager.config.game.toothPasteMax;

    private static float MoveSpeed => ApplicationManager.config.game.m_ToothBrushMoveSpeed;

    private static float RotationSpeed => ApplicationManager.config.game.m_ToothBrushRotationSpeed;

    /// <summary>A pickup: take its kind (recolouring what is already carried) and add its paste.</summary>
    public void AddToothPaste(bool isWhiteToothPaste, float amount)
    {
        IsWhiteToothPaste = isWhiteToothPaste;
        ToothPasteAmount = m_toothPasteAmount + amount;
        startTrailToothPastCorout(true);
    }

    public void HitHuman(GpeElement element) => BrushHead(element, m_isWhiteToothPaste);

    public void HitZombie(GpeElement element) => BrushHead(element, !m_isWhiteToothPaste);

    public void PlayTrails()
    {
        if (m_isWhiteToothPaste)
        {
            m_ToothpasteTrailfx?.Play();
            m_ShitTrailfx?.Stop();
        }
        else
        {
            m_ToothpasteTrailfx?.Stop();
            m_ShitTrailfx?.Play();
        }
    }

    public void StopTrails()
    {
        m_ToothpasteTrailfx?.Stop();
        m_ShitTrailfx?.Stop();
    }

    /// <summary>Starts the trail sequence unless one runs. The argument is not used.</summary>
    public void startTrailToothPastCorout(bool start)
    {
        if (m_trailCorout is { IsRunning: true })
        {
            return;
        }

        m_trailCorout = StartRoutine(TrailToothPaste());
        if (!m_trailCorout.IsRunning)
        {
            m_trailCorout = null;
        }
    }

    public void OnPlayerInput(InputManager.EInputType type)
    {
        switch (type)
        {
            case InputManager.EInputType.TouchBegin:
                if (m_isBrushing)
                {
                    return;
                }

                m_isBrushing = true;
                Haptics.StartContinuous(BrushingVibrationIntensity, BrushingVibrationSharpness, float.PositiveInfinity, allowFallback: false);
                vibrating = true;
                if (m_toothPasteAmount > 0f)
                {
                    startTrailToothPastCorout(true);
                }

                break;
            case InputManager.EInputType.TouchEnd:
                if (m_isBrushing)
                {
                    m_isBrushing = false;
                    StopVibration();
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "Not a finger event");
        }
    }

    /// <summary>Forward along world −Z at the level's speed in force.</summary>
    public void MoveToothBrush()
    {
        var level = GameManager.Instance.currentLevel;
        if (level == null)
        {
            return;
        }

        Transform.Position -= Vector3.UnitZ * (level.CurrentSpeed * Time.FixedDeltaTime);
    }

    /// <summary>Brushing: ride on what lies under the brush, tilt with it, dose a head. Otherwise rise and level out.</summary>
    public void ToothBrushDetection()
    {
        if (m_model == null || m_head == null)
        {
            return;
        }

        var body = m_model.Transform;
        var head = m_head.Transform;
        var step = Time.FixedDeltaTime;
        if (!m_isBrushing)
        {
            SetBodyHeight(body, MathX.Lerp(body.Position.Y, m_startToothBrushPos.Y, MoveSpeed * step));
            head.LocalEulerAngles = new Vector3(MathX.LerpAngle(head.LocalEulerAngles.X, 0f, RotationSpeed * Time.DeltaTime), 0f, 0f);
            return;
        }

        if (m_startRaycastPos == null
            || !Physics.Raycast(m_startRaycastPos.Position, -Vector3.UnitY, out var hit, float.PositiveInfinity, m_layerMaskforMovingToothBrush.Value))
        {
            return;
        }

        var rideHeight = MathF.Abs(body.Position.Y - (m_hitPosMin != null ? m_hitPosMin.Position.Y : body.Position.Y));
        SetBodyHeight(body, MathX.Lerp(body.Position.Y, hit.Transform.Position.Y + rideHeight, MoveSpeed * step));

        var tilt = MathX.SignedAngle(new Vector2(hit.Normal.Z, hit.Normal.Y), Vector2.UnitY);
        head.LocalEulerAngles = new Vector3(MathX.LerpAngle(head.LocalEulerAngles.X, tilt, RotationSpeed * step), 0f, 0f);

        if (hit.Rigidbody is not { } body3d || m_toothPasteAmount <= 0f)
        {
            return;
        }

        var element = body3d.GetComponent<GpeElement>();
        if (element == null)
        {
            return;
        }

        if (element.IsHead)
        {
            m_lastHeadContact = Time.TimeSinceStart;
        }

        switch (element.gpeType)
        {
            case GpeElement.GpeType.NormalHead:
                HitHuman(element);
                break;
            case GpeElement.GpeType.MonsterHead:
                HitZombie(element);
                break;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!IsRegisteredInstance)
        {
            return;
        }

        InputManager.OnPlayerInput += OnPlayerInput;
        if (m_model == null)
        {
            Log.Warning($"Toothbrush '{Name}' has no body model; it will not lower or rise");
        }
        else
        {
            m_startToothBrushPos = m_model.Transform.Position;
        }

        m_isBrushing = false;
    }

    protected override void OnPhysicsStep()
    {
        if (GameManager.Instance.gameState != GameState.InGame)
        {
            // No touch-end arrives outside the track run, so a finger held through the hand-over or
            // a failure would otherwise keep the phone buzzing into the finisher and the next level.
            StopVibration();
            return;
        }

        MoveToothBrush();
        ToothBrushDetection();
    }

    protected override void OnDisabled()
    {
        InputManager.OnPlayerInput -= OnPlayerInput;
        StopVibration();
    }

    protected override void OnDestroyed() => InputManager.OnPlayerInput -= OnPlayerInput;

    protected override void OnTriggerContact(Collider other)
    {
        // A lost level fails once: the stopped brush's trigger keeps meeting the wagging tongue.
        if (!other.CompareTag(ObstacleTag) || m_hasFailed)
        {
            return;
        }

        m_hasFailed = true;
        Haptics.Play(HapticPattern.RigidImpact);
        var manager = GameManager.Instance;
        manager.gameState = GameState.EndGame;
        manager.LevelFailed();
    }

    private void StopVibration()
    {
        if (vibrating)
        {
            vibrating = false;
            Haptics.StopContinuous();
        }
    }

    private static void SetBodyHeight(Transform body, float y) => body.Position = body.Position with { Y = y };

    /// <summary>The blob's local Y eases from where it stands to <paramref name="height"/> over <see cref="BlobScaleDuration"/>.</summary>
    private void ScaleBlob(Transform blob, float height)
    {
        blobTransform = blob;
        blobFromY = blob.LocalScale.Y;
        blobToY = height;
        if (blobTween is { IsActive: true })
        {
            blobTween.Restart();
            return;
        }

        applyBlobProgress ??= ApplyBlobProgress;
        blobTween = Tweens.To(this, static () => 0f, applyBlobProgress, 1f, BlobScaleDuration).SetAutoKill(false);
    }

    private void ApplyBlobProgress(float progress)
    {
        if (blobTransform != null)
        {
            blobTransform.LocalScale = blobTransform.LocalScale with { Y = MathX.LerpUnclamped(blobFromY, blobToY, progress) };
        }
    }

    private void BrushHead(GpeElement element, bool isCorrectToothPaste)
    {
        var level = GameManager.Instance.currentLevel;
        if (level != null)
        {
            level.HapticWithCooldown();
        }

        if (!element.BrushComplete && element.canUseTeethPaste)
        {
            element.FillToothPaste(isCorrectToothPaste);
        }
    }

    /// <summary>While brushing with paste: the trail after a short delay, in the paste's colour, and paste spent at one unit a second.</summary>
    private IEnumerator TrailToothPaste()
    {
        var kind = m_isWhiteToothPaste;
        var started = false;
        while (true)
        {
            if (!m_isBrushing || m_toothPasteAmount <= 0f)
            {
                StopTrails();
                m_trailCorout = null;
                yield break;
            }

            if (!started)
            {
                started = true;
                yield return Wait.Seconds(TrailStartDelay);
                PlayTrails();
            }

            if (kind != m_isWhiteToothPaste)
            {
                kind = m_isWhiteToothPaste;
                PlayTrails();
            }

            ToothPasteAmount = m_toothPasteAmount - Time.DeltaTime;
            yield return null;
        }
    }
}

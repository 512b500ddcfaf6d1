using System.Numerics;
using Engine;
using Engine.UI;

namespace Ombrel.Content;

/// <summary>
/// Paper confetti drawn in front of a popup's card: each time the popup opens the strips burst up
/// from below its middle, then flutter down past the card, turning and swaying, and are gone after
/// a few seconds. Looks only.
/// </summary>
internal sealed class ConfettiShower : Behaviour
{
    public const float Gravity = -1500f;
    public const float Seconds = 3.2f;

    public Image[] m_pieces = [];

    private readonly SeededRandom random = new(26);
    private Vector2[] velocity = [];
    private float[] spin = [];
    private float[] phase = [];
    private float elapsed;

    public bool IsRaining => elapsed < Seconds;

    protected override void OnEnabled()
    {
        if (velocity.Length != m_pieces.Length)
        {
            velocity = new Vector2[m_pieces.Length];
            spin = new float[m_pieces.Length];
            phase = new float[m_pieces.Length];
        }

        elapsed = 0f;
        for (var i = 0; i < m_pieces.Length; i++)
        {
            var rect = (RectTransform)m_pieces[i].Transform;
            m_pieces[i].SceneObject.SetActive(true);
            var side = i % 2 == 0 ? -1f : 1f;
            rect.AnchoredPosition = new Vector2(side * random.Range(60f, 420f), random.Range(-700f, -500f));
            velocity[i] = new Vector2(side * random.Range(-200f, 700f), random.Range(1500f, 2600f));
            spin[i] = random.Range(-540f, 540f);
            phase[i] = random.Range(0f, MathF.Tau);
            rect.LocalEulerAngles = new Vector3(0f, 0f, random.Range(0f, 360f));
        }
    }

    protected override void OnFrame()
    {
        if (elapsed >= Seconds)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        elapsed += dt;
        var done = elapsed >= Seconds;
        for (var i = 0; i < m_pieces.Length; i++)
        {
            var piece = m_pieces[i];
            if (done)
            {
                piece.SceneObject.SetActive(false);
                continue;
            }

            // Up fast, then a slow flutter: air holds a falling strip to a gentle speed.
            var v = velocity[i];
            v.Y = MathF.Max(v.Y + (Gravity * dt), -320f);
            v.X *= MathF.Exp(-2.2f * dt);
            velocity[i] = v;
            var rect = (RectTransform)piece.Transform;
            var sway = MathF.Sin((elapsed * 5f) + phase[i]) * 90f;
            rect.AnchoredPosition += new Vector2((v.X + sway) * dt, v.Y * dt);
            var turn = rect.LocalEulerAngles;
            rect.LocalEulerAngles = new Vector3(0f, 0f, turn.Z + (spin[i] * dt));
            piece.Alpha = Math.Clamp((Seconds - elapsed) / 0.5f, 0f, 1f);
        }
    }
}

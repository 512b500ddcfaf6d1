using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// Paste and foam build up on a head's teeth while it is brushed: a cluster of foam blobs in the
/// paste's colour swells over the teeth with the paste applied, and once the head is done it melts
/// away as the clean or dirty teeth show. Looks only; the amount applied is the head's.
/// </summary>
internal sealed class FoamBuildUp : Behaviour
{
    public const float MeltSeconds = 0.7f;

    public static readonly Mesh WhiteFoam = Build(Palette.PasteWhite, Color.FromHex("#CFF4FF"));

    public static readonly Mesh GreenFoam = Build(Palette.PileGreen, Color.FromHex("#C8F59A"));

    public GpeElement? m_element;
    public MeshRenderer? m_foam;

    private float melting = -1f;
    private float shown;

    protected override void OnCreate() => Hide();

    protected override void OnFrame()
    {
        if (m_element is not { } element || m_foam is not { } foam)
        {
            return;
        }

        if (element.BrushComplete)
        {
            if (melting < 0f && shown > 0f)
            {
                melting = 0f;
            }

            if (melting >= 0f)
            {
                melting += Time.DeltaTime;
                var left = 1f - (melting / MeltSeconds);
                if (left <= 0f)
                {
                    Hide();
                    melting = float.PositiveInfinity;
                    return;
                }

                foam.Transform.LocalScale = new Vector3(shown * left, shown * left * left, shown * left);
            }

            return;
        }

        var needed = ApplicationManager.isInitialized ? ApplicationManager.config.game.toothPasteAmountToCompleteBrush : 5f;
        var progress = needed > 0f ? Math.Clamp(element.m_amountOfToothPasteApplied / needed, 0f, 1f) : 0f;
        melting = -1f;
        if (progress <= 0f)
        {
            if (shown > 0f)
            {
                Hide();
            }

            return;
        }

        var white = !Alive(ToothBrush.Instance) || ToothBrush.Instance.IsWhiteToothPaste;
        var mesh = white ? WhiteFoam : GreenFoam;
        if (!ReferenceEquals(foam.Mesh, mesh))
        {
            foam.Mesh = mesh;
        }

        // Grows quickly at first, so the first strokes already show paste.
        shown = 0.35f + (0.65f * MathF.Sqrt(progress));
        foam.Transform.LocalScale = new Vector3(shown);
        if (!foam.SceneObject.ActiveSelf)
        {
            foam.SceneObject.SetActive(true);
        }
    }

    private void Hide()
    {
        shown = 0f;
        m_foam?.SceneObject.SetActive(false);
    }

    /// <summary>Blobs over both rows of teeth, in the mouth's space (the teeth face +Y).</summary>
    private static Mesh Build(Color paste, Color bubble)
    {
        var foam = new Sculpt("Foam");
        var rng = new SeededRandom(26);
        for (var i = 0; i < 9; i++)
        {
            var x = MathX.Lerp(-0.24f, 0.24f, i / 8f);
            var z = (i % 2 == 0 ? 1f : -1f) * rng.Range(0.06f, 0.14f);
            var r = rng.Range(0.075f, 0.11f);
            foam.Add(Primitives.BitSphere, i % 3 == 0 ? bubble : paste, new Vector3(x, 0.08f, z), new Vector3(r, r * 0.8f, r));
        }

        return foam.Mesh;
    }
}

using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Ombrel.Tests.Presentation;

/// <summary>
/// An effects manager with its fade image (clear to black), a coin effect that only bursts (no rate,
/// one 1 s cycle, carrying a burst of its own that the manager must replace), a confetti template
/// placed 3 units ahead and 1 up, and a main camera away from the origin.
/// </summary>
internal sealed class FxFixture
{
    public static readonly Color Cover = new(0.1f, 0.1f, 0.2f, 1f);
    public static readonly Vector3 ConfettiPlacement = new(0f, 1f, 3f);

    public FxFixture(HeadlessHost host, string name = "FX")
    {
        using (host.Engine.BeginBuild())
        {
            var root = new SceneObject(name);
            FadeImage = new SceneObject("Fade", new RectTransform(), root).AddComponent<Image>();
            FadeImage.Color = Color.White;
            Coins = new SceneObject("Coins", root).AddComponent<ParticleSystem>();
            Coins.PlayOnAwake = false;
            Coins.Looping = false;
            Coins.Duration = 1f;
            Coins.RateOverTime = 0f;
            Coins.StartLifetime = 3f;
            Coins.SetBursts(new ParticleBurst(0f, 7));
            Manager = root.AddComponent<FXManager>();
            Manager.m_fadeImg = FadeImage;
            Manager.m_fadeColors = [Color.Clear, Cover];
            Manager.m_moneyPS = Coins;
            Manager.m_confettiPSPrefab = new Template("Confetti", static () =>
            {
                var confetti = new SceneObject("Confetti");
                confetti.Transform.LocalPosition = ConfettiPlacement;
                return confetti;
            });
        }
    }

    public FXManager Manager { get; }

    public Image FadeImage { get; }

    public ParticleSystem Coins { get; }

    public static Camera MainCamera(Vector3 position)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = position;
        return obj.AddComponent<Camera>();
    }
}

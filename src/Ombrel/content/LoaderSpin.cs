using Engine;

namespace Ombrel.Content;

/// <summary>Turns the loader's ring, in real time so it spins through a paused game too.</summary>
internal sealed class LoaderSpin : Behaviour
{
    private const float DegreesPerSecond = -300f;

    protected override void OnFrame()
    {
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = angles with { Z = (angles.Z + (DegreesPerSecond * Time.UnscaledDeltaTime)) % 360f };
    }
}

using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>A headless host with a frame time that lands tween times on whole frames, and a value to tween.</summary>
internal static class TweenTestKit
{
    public const double FrameTime = 0.1;

    public static HeadlessHost Host(double frameTime = FrameTime) => new(new HeadlessOptions { FrameTime = frameTime });

    /// <summary>Steps frame by frame and reads the value after each one.</summary>
    public static float[] Trace(HeadlessHost host, Func<float> read, int frames)
    {
        var values = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            values[i] = read();
        }

        return values;
    }

    public static void AssertClose(float[] expected, float[] actual, float tolerance = 1e-4f)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(
                MathF.Abs(expected[i] - actual[i]) <= tolerance,
                $"frame {i + 1}: expected {expected[i]}, got {actual[i]} (whole trace: {string.Join(", ", actual)})");
        }
    }
}

/// <summary>A plain float that tweens write through a getter and a setter.</summary>
internal sealed class Slot
{
    public float Value { get; set; }

    public int Writes { get; private set; }

    public Tween To(float end, float duration) => Tweens.To(() => Value, v =>
    {
        Value = v;
        Writes++;
    }, end, duration);
}

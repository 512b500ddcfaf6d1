namespace Engine.Audio;

/// <summary>Conversions between mixer decibels and linear gain; −80 dB and below is silence.</summary>
public static class Decibels
{
    public const float Silent = -80f;

    /// <summary>The loudest a mixer parameter may be set to.</summary>
    public const float Maximum = 20f;

    /// <summary>10^(dB/20), and exactly 0 at or below <see cref="Silent"/>.</summary>
    public static float ToGain(float db)
    {
        if (!(db > Silent))
        {
            return 0f;
        }

        return MathF.Pow(10f, db / 20f);
    }

    /// <summary>20·log10(gain), with <see cref="Silent"/> for a gain at or below 0.0001.</summary>
    public static float FromGain(float gain)
    {
        if (!(gain > 0.0001f))
        {
            return Silent;
        }

        return Math.Min(20f * MathF.Log10(gain), Maximum);
    }
}

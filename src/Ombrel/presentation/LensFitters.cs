using System.Numerics;

namespace Ombrel;

/// <summary>The two fitters of a field of view: its target and the setter that asks for a refit.</summary>
public abstract class FieldOfViewFitter : CameraFitter
{
    public float targetFieldOfView = 60f;

    public bool m_fOVChanged;

    protected FieldOfViewFitter(Vector2 targetAspect)
        : base(targetAspect)
    {
    }

    protected override bool LensChanged => m_fOVChanged;

    public void SetFOV(float value)
    {
        targetFieldOfView = value;
        m_fOVChanged = true;
    }

    public float GetFOV() => targetFieldOfView;
}

/// <summary>The two fitters of an orthographic size: its target and the setter that asks for a refit.</summary>
public abstract class OrthographicSizeFitter : CameraFitter
{
    public float targetOrthographicSize = 5f;

    public bool ortographicSizeChanged;

    protected OrthographicSizeFitter(Vector2 targetAspect)
        : base(targetAspect)
    {
    }

    protected override bool LensChanged => ortographicSizeChanged;

    public void SetOrtographicSize(float value)
    {
        targetOrthographicSize = value;
        ortographicSizeChanged = true;
    }

    public float GetOrtographicSize() => targetOrthographicSize;
}

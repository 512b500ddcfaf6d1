namespace Engine.Rendering;

/// <summary>A blend used between two particular virtual cameras instead of the default; a null end matches any camera.</summary>
public readonly record struct CameraBlendRule(VirtualCamera? From, VirtualCamera? To, CameraBlend Blend)
{
    internal bool Matches(VirtualCamera from, VirtualCamera to) =>
        (From is null || ReferenceEquals(From, from)) && (To is null || ReferenceEquals(To, to));
}

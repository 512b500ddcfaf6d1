namespace Engine.Rendering;

/// <summary>Something the rig can take a pose from: a virtual camera, or a blend still under way.</summary>
internal interface ICameraSource
{
    CameraPose Pose { get; }
}

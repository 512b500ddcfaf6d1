namespace Engine;

/// <summary>Points of the frame loop where the layer's systems (tweens, physics, UI, camera rig, drawing) run.</summary>
public enum LoopSlot
{
    /// <summary>In each physics step, after the step hooks: fixed-mode tweens.</summary>
    StepTweens,

    /// <summary>In each physics step: simulation and contact detection.</summary>
    PhysicsSimulation,

    /// <summary>In each physics step: trigger callbacks of the contacts found.</summary>
    PhysicsContacts,

    /// <summary>Frame phase, before the frame hooks: pointer events.</summary>
    UiEvents,

    /// <summary>Frame phase, right after the frame hooks.</summary>
    FrameTweens,

    /// <summary>Frame phase, after routines resume: built-in animation (particles).</summary>
    Animation,

    /// <summary>Late phase, after the late hooks.</summary>
    LateTweens,

    /// <summary>Late phase, last: the camera rig writes the main camera.</summary>
    CameraRig,

    /// <summary>Drawing (UI layout, cameras, overlay UI).</summary>
    Render,
}

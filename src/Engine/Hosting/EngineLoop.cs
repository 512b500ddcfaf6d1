namespace Engine;

/// <summary>
/// One frame of the engine. Hosts differ only in time, input and drawing. The phases and what each
/// one runs are laid out in docs/ARCHITECTURE.md ("One frame"); keep the two in step.
/// </summary>
public static class EngineLoop
{
    /// <summary>Runs one frame whose real length was <paramref name="unscaledDelta"/> seconds.</summary>
    public static void RunFrame(GameEngine engine, double unscaledDelta)
    {
        var lifecycle = engine.Lifecycle;
        var routines = engine.Routines;
        var time = engine.TimeState;

        // 1. Time, then work posted from other threads.
        engine.Phase = FramePhase.Time;
        time.BeginFrame(unscaledDelta, engine.RealClockNow());
        engine.MainThread.Drain();

        // 2. Scene loads asked for during the previous frame.
        engine.Phase = FramePhase.SceneLoad;
        engine.Scenes.ApplyPendingLoads();

        // 3. Input, captured once for the whole frame.
        engine.Phase = FramePhase.Input;
        engine.Input.BeginFrame();
        engine.InputSource?.Sample(engine.Input, engine.Screen);

        // 4. Physics steps that fit in the scaled time of this frame.
        engine.Phase = FramePhase.PhysicsStep;
        while (time.TryBeginStep())
        {
            try
            {
                lifecycle.RunFirstFrames();
                lifecycle.RunPhysicsStepHooks();
                engine.RunSlot(LoopSlot.StepTweens);
                engine.RunSlot(LoopSlot.PhysicsSimulation);
                engine.RunSlot(LoopSlot.PhysicsContacts);
                routines.ResumePhysicsStepWaits();
                lifecycle.Flush();
            }
            finally
            {
                time.EndStep();
            }
        }

        // 5. Frame phase.
        engine.Phase = FramePhase.Frame;
        lifecycle.RunFirstFrames();
        engine.RunSlot(LoopSlot.UiEvents);
        lifecycle.RunFrameHooks();
        engine.RunSlot(LoopSlot.FrameTweens);
        routines.ResumeFrameWaits();
        engine.RunSlot(LoopSlot.Animation);
        lifecycle.Flush();

        // 6. Late phase.
        engine.Phase = FramePhase.Late;
        lifecycle.RunFirstFrames();
        lifecycle.RunLateHooks();
        engine.RunSlot(LoopSlot.LateTweens);
        engine.RunSlot(LoopSlot.CameraRig);
        lifecycle.Flush();

        // 7. Drawing.
        engine.Phase = FramePhase.Render;
        engine.RunSlot(LoopSlot.Render);

        // 8. End of frame.
        engine.Phase = FramePhase.EndOfFrame;
        routines.ResumeEndOfFrameWaits();
        lifecycle.Flush();
        HostServices.EndOfFrame(engine);
        engine.Phase = FramePhase.Idle;
    }
}

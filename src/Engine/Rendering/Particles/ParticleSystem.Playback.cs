namespace Engine.Rendering;

public sealed partial class ParticleSystem
{
    private bool playing;
    private bool emitting;
    private bool paused;

    // Set by Play, cleared once the finish (event and stop action) has been delivered.
    private bool awaitingFinish;

    /// <summary>From <see cref="Play"/> until stopped, or until a one-shot cycle ended and its last particle died.</summary>
    public bool IsPlaying => playing;

    /// <summary>Within a cycle and giving out particles.</summary>
    public bool IsEmitting => playing && emitting;

    public bool IsPaused => paused;

    /// <summary>Not playing and no particle left.</summary>
    public bool IsStopped => !playing && count == 0;

    /// <summary>Playing or still showing particles.</summary>
    public bool IsRunning => playing || count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => (float)time;

    /// <summary>Particles emitted since the system was made (bursts, rate and <see cref="Emit"/>).</summary>
    public long TotalEmitted { get; private set; }

    /// <summary>
    /// Starts a cycle from time 0 (particles already alive stay). Resumes a paused system; does
    /// nothing while it is emitting. With children, every particle system below does the same.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        ForSelfAndChildren(withChildren, static ps => ps.PlayOne());
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            ForSelfAndChildren(withChildren, static ps => ps.StopOne(clear: true));
        }
        else
        {
            ForSelfAndChildren(withChildren, static ps => ps.StopOne(clear: false));
        }
    }

    /// <summary>Removes every particle; playback goes on.</summary>
    public void Clear(bool withChildren = true) => ForSelfAndChildren(withChildren, static ps => ps.count = 0);

    /// <summary>Freezes particles and emission until the next <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true) => ForSelfAndChildren(withChildren, static ps => ps.paused = ps.IsRunning);

    private void PlayOne()
    {
        if (paused)
        {
            paused = false;
            if (playing)
            {
                return;
            }
        }

        if (IsEmitting)
        {
            return;
        }

        playing = true;
        emitting = true;
        awaitingFinish = true;
        time = 0.0;
        rateRemainder = 0.0;
        for (var i = 0; i < burstCyclesDone.Count; i++)
        {
            burstCyclesDone[i] = 0;
        }
    }

    private void StopOne(bool clear)
    {
        playing = false;
        emitting = false;
        paused = false;
        if (clear)
        {
            count = 0;
        }
    }

    private void ForSelfAndChildren(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren)
        {
            action(this);
            return;
        }

        Visit(Transform, action);
    }

    private static void Visit(Transform node, Action<ParticleSystem> action)
    {
        var components = node.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleSystem ps)
            {
                action(ps);
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], action);
        }
    }

    private void Finish()
    {
        playing = false;
        emitting = false;
        awaitingFinish = false;
        try
        {
            Finished?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"A finished handler of the particle system on '{Name}' failed");
        }

        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                SceneObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                Destroy(SceneObject);
                break;
        }
    }
}

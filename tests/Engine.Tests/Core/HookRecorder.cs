using Engine.Physics;

namespace Engine.Tests.Core;

/// <summary>Writes "name:Hook" into a shared journal for every hook it receives.</summary>
internal class HookRecorder : Behaviour
{
    /// <summary>Journal given to new recorders, so that hooks running inside AddComponent are seen.</summary>
    public static List<string>? DefaultJournal { get; set; }

    public List<string> Journal { get; set; } = DefaultJournal ?? [];

    /// <summary>Defaults to the object's name.</summary>
    public string? Label { get; set; }

    public int Frames { get; private set; }

    public int Steps { get; private set; }

    protected override void OnCreate() => Note("Create");

    protected override void OnEnabled() => Note("Enabled");

    protected override void OnFirstFrame() => Note("FirstFrame");

    protected override void OnFrame()
    {
        Frames++;
        Note("Frame");
    }

    protected override void OnPhysicsStep() => Steps++;

    protected override void OnLateFrame() => Note("Late");

    protected override void OnDisabled() => Note("Disabled");

    protected override void OnDestroyed() => Note("Destroyed");

    protected override void OnAppPause(bool paused) => Note(paused ? "Pause" : "Resume");

    protected override void OnAppQuit() => Note("Quit");

    protected override void OnTriggerContact(Collider other) => Note("Trigger");

    private void Note(string hook) => Journal.Add($"{Label ?? SceneObject.Name}:{hook}");
}

using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Notes each trigger contact as "receiver&lt;-other collider's object", with the step it came in.</summary>
internal class ContactRecorder : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public List<Collider> Others { get; } = [];

    public int LastStep { get; private set; } = -1;

    public int Count => Others.Count;

    protected override void OnTriggerContact(Collider other)
    {
        Others.Add(other);
        Journal.Add($"{SceneObject.Name}<-{other.SceneObject.Name}");
        LastStep = SceneObject.Engine.TimeState.StepCount;
    }
}

using Engine;

namespace Ombrel;

/// <summary>Lets an animation clip fire one of a list of wired actions by its position in the list.</summary>
public sealed class AnimationEvent : Behaviour
{
    public Action?[] events = [];

    public void Trigger(int index)
    {
        if ((uint)index >= (uint)events.Length)
        {
            Log.Warning($"AnimationEvent on '{Name}' has no event {index} ({events.Length} wired); nothing fired");
            return;
        }

        events[index]?.Invoke();
    }
}

using Engine;

namespace Ombrel;

/// <summary>Tells listeners when its object is destroyed, handing them the object.</summary>
public sealed class OnDestroyEvent : Behaviour
{
    public event Action<SceneObject>? onDestroy;

    protected override void OnDestroyed() => onDestroy?.Invoke(SceneObject);
}

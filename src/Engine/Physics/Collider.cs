namespace Engine.Physics;

/// <summary>Base of every collider shape. Shapes, ray casts and contacts live in this folder.</summary>
public abstract class Collider : Behaviour
{
}

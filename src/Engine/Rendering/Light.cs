using System.Numerics;

namespace Engine.Rendering;

/// <summary>A directional light, like the sun: it shines along its transform's +Z everywhere in the scene.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Unit direction the light travels (world space).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The first live light, or null.</summary>
    public static Light? Main => RenderWorld.CurrentOrNull?.MainLight();

    internal override void OnAttached() => SceneObject.Engine.GetSystem<RenderWorld>().Add(this);

    internal override void OnRemoved() => SceneObject.Engine.FindSystem<RenderWorld>()?.Remove(this);
}

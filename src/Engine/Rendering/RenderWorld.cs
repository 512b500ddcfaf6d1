namespace Engine.Rendering;

/// <summary>
/// What one engine has to draw: its cameras, renderers, lights and environment. Components join
/// when they are attached and leave when they are removed; the backend reads the lists each frame
/// and skips entries that are not active and enabled.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    private readonly List<Camera> cameras = [];
    private readonly List<Renderer> renderers = [];
    private readonly List<Light> lights = [];
    private readonly List<Camera> cameraOrder = [];

    /// <summary>Every attached camera, live or not, in attach order.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Every attached renderer (mesh and skinned), live or not.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>Every attached light, live or not.</summary>
    public IReadOnlyList<Light> Lights => lights;

    public RenderEnvironment Environment { get; } = new();

    public void Attach(GameEngine engine)
    {
    }

    /// <summary>The world of the running engine.</summary>
    internal static RenderWorld Current => GameEngine.Require.GetSystem<RenderWorld>();

    /// <summary>The world of the running engine, or null when none runs.</summary>
    internal static RenderWorld? CurrentOrNull => GameEngine.Current?.GetSystem<RenderWorld>();

    /// <summary>
    /// Live cameras sorted by depth (lower first, ties in attach order). The list is reused: read
    /// it before asking again.
    /// </summary>
    public IReadOnlyList<Camera> CamerasInDepthOrder()
    {
        cameraOrder.Clear();
        foreach (var camera in cameras)
        {
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }

            // Insertion sort: a handful of cameras, and no allocation.
            var index = cameraOrder.Count;
            while (index > 0 && cameraOrder[index - 1].Depth > camera.Depth)
            {
                index--;
            }

            cameraOrder.Insert(index, camera);
        }

        return cameraOrder;
    }

    /// <summary>The first live light, the sun of the scene, or null.</summary>
    public Light? MainLight()
    {
        foreach (var light in lights)
        {
            if (light.IsActiveAndEnabled)
            {
                return light;
            }
        }

        return null;
    }

    internal void Add(Camera camera) => cameras.Add(camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(Renderer renderer) => renderers.Add(renderer);

    internal void Remove(Renderer renderer) => renderers.Remove(renderer);

    internal void Add(Light light) => lights.Add(light);

    internal void Remove(Light light) => lights.Remove(light);
}

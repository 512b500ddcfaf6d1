namespace Engine.Raylib;

/// <summary>Draws the engine's rendering model and UI inside the window's drawing pass.</summary>
public interface IWindowRenderer : IDisposable
{
    /// <summary>
    /// Called once just before the window is made, which takes a while: work that needs neither
    /// the window nor the GL (finding and reading files) can start on the thread pool here.
    /// </summary>
    void BeforeWindow()
    {
    }

    /// <summary>Called once after the window exists (shaders, fonts, meshes may load from here on).</summary>
    void Initialize(GameEngine engine);

    /// <summary>Draws one frame: cameras in depth order, then the overlay UI.</summary>
    void Draw(GameEngine engine);
}

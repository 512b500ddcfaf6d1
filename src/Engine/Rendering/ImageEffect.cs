namespace Engine.Rendering;

/// <summary>
/// A full-screen effect on the camera of its object. Every time that camera renders, the backend
/// calls <see cref="OnRenderImage"/> (in component order, live effects only); an effect that
/// blits nothing leaves the image as it is.
/// </summary>
public abstract class ImageEffect : Behaviour
{
    /// <summary>The camera on the same object, or null.</summary>
    public Camera? Camera => GetComponent<Camera>();

    /// <summary>Push parameters into the material here, then blit it.</summary>
    protected abstract void OnRenderImage(ImageEffectOutput output);

    internal void RenderImage(List<ImagePass> passes)
    {
        try
        {
            OnRenderImage(new ImageEffectOutput(passes, this));
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Image effect {GetType().Name} on '{Name}' failed");
        }
    }
}

/*
 * Keeps one scene instance in a static field and lets static calls fade its child image. OnCreate
 * claims the field, and OnFirstFrame finds the image and leaves it transparent and inactive. Show
 * activates the image before fading it in and ends in ShowComplete, while Hide deactivates it once
 * it has faded out. Without an instance or image both only log a warning, so the completion
 * callback does not run.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Ombrel.UI;

/// <summary>A full-screen black image that fades in and out on request; one instance per scene.</summary>
public sealed class BlackScreen : Behaviour
{
    private static BlackScreen? singleton;

    public Image? m_image;

    /// <summary>Called once when the next <see cref="Show"/> has faded fully in; cleared after each call.</summary>
    public Action? onShowComplete;

    /// <summary>The live instance, or null when the scene has none.</summary>
    public static BlackScreen? Instance => singleton ? singleton : null;

    public static void Show(float fadeTime)
    {
        if (Instance is not { m_image: { } image } screen || !image)
        {
            Log.Warning("BlackScreen.Show() with no black screen (or no image) in the scene");
            return;
        }

        image.SceneObject.SetActive(true);
        image.FadeTo(1f, fadeTime).OnComplete(screen.ShowComplete);
    }

    public static void Hide(float fadeTime)
    {
        if (Instance is not { m_image: { } image } || !image)
        {
            Log.Warning("BlackScreen.Hide() with no black screen (or no image) in the scene");
            return;
        }

        image.FadeTo(0f, fadeTime).OnComplete(() => image.SceneObject.SetActive(false));
    }

    protected override void OnCreate()
    {
        if (Instance is not null)
        {
            Log.Debug($"A second BlackScreen on '{Name}' removes itself");
            SceneObject.SetActive(false);
            Destroy(SceneObject);
            return;
        }

        singleton = this;
    }

    protected override void OnFirstFrame()
    {
        m_image = SceneObject.GetComponentInChildren<Image>(includeInactive: true);
        if (m_image is null)
        {
            Log.Warning($"BlackScreen on '{Name}' has no image among its children; it shows nothing");
            return;
        }

        m_image.Color = new Color(0f, 0f, 0f, 0f);
        m_image.SceneObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        // A duplicate that removed itself is destroyed too, and must not clear the reference to
        // the live instance.
        if (ReferenceEquals(singleton, this))
        {
            singleton = null;
        }
    }

    private void ShowComplete()
    {
        // The field is emptied before the call, so a callback that registers a new one for another
        // Show does not have it wiped afterwards.
        var callback = onShowComplete;
        onShowComplete = null;
        callback?.Invoke();
    }
}

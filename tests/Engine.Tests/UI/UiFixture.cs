/*
 * Gives UI tests a running headless engine, a canvas, builders for rectangles, images and buttons,
 * and pointer actions. Pointer helpers change the simulated input and then step a frame, so the UI
 * has handled the action when they return. The fixture owns its host and must be disposed with the
 * test.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless engine with one overlay canvas, and helpers to build and tap UI.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1080, int height = 1920)
    {
        // The host comes first because the canvas and its objects are built without being handed
        // an engine.
        Host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        Canvas = MakeCanvas("Canvas");
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    /// <summary>
    /// MakeCanvas gives the scene object a RectTransform, which is why the null check can be
    /// waived.
    /// </summary>
    public RectTransform Root => Canvas.RectTransform!;

    public EventSystem Events => Host.Engine.GetSystem<EventSystem>();

    public Canvas MakeCanvas(string name, int sortingOrder = 0)
    {
        var canvas = new SceneObject(name, new RectTransform()).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rectangle with centred anchors and pivot.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchoredPosition, Vector2 size)
    {
        var rect = new RectTransform();
        _ = new SceneObject(name, rect, parent.SceneObject);
        rect.AnchoredPosition = anchoredPosition;
        rect.SizeDelta = size;
        return rect;
    }

    public static Image ImageAt(string name, Transform parent, Vector2 anchoredPosition, Vector2 size) =>
        Rect(name, parent, anchoredPosition, size).SceneObject.AddComponent<Image>();

    /// <summary>
    /// The image is added before the button, and serves as its target graphic. Each click appends
    /// the button's name, so a list shared by several buttons records the order of clicks.
    /// </summary>
    public static Button ButtonAt(string name, Transform parent, Vector2 anchoredPosition, Vector2 size, List<string> clicks)
    {
        var image = ImageAt(name, parent, anchoredPosition, size);
        var button = image.SceneObject.AddComponent<Button>();
        button.Clicked += () => clicks.Add(name);
        return button;
    }

    /// <summary>Canvas coordinates (origin at the centre of a scale-1 portrait canvas) to screen pixels.</summary>
    public static Vector2 Screen(float x, float y) => new(540f + x, 960f + y);

    public void Press(Vector2 screen)
    {
        Host.Input.Press(screen);
        Host.Step();
    }

    public void MoveTo(Vector2 screen)
    {
        Host.Input.MoveTo(screen);
        Host.Step();
    }

    public void Release()
    {
        Host.Input.Release();
        Host.Step();
    }

    /// <summary>
    /// Takes two frames, one for the press and one for the release, so each is seen separately.
    /// </summary>
    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    public void Dispose() => Host.Dispose();
}

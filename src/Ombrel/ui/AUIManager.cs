using Engine;
using Engine.UI;
using Ombrel.Scene;

namespace Ombrel.UI;

/// <summary>
/// Runs one scene's screens: one current panel with a history for the back action, at most one
/// active popup with a first-in first-out queue behind it, the top canvases and the processing
/// popup. Every screen is found by its class. Opening and closing are the activation and
/// deactivation of the screen's object; each screen animates itself when it is activated.
/// </summary>
public abstract partial class AUIManager : Behaviour
{
    public List<AUIPanel?> m_panels = [];
    public List<AUIPopup?> m_popups = [];
    public List<AUITopCanvas?> m_topCanvases = [];
    public ProcessingPopup? m_processingPopup;

    private readonly Queue<AUIPopup> m_succesivePopups = new();
    private Dictionary<Type, AUIPanel> panels = [];
    private Stack<Type> previousPanels = new();
    private Dictionary<Type, AUIPopup> popups = [];
    private Dictionary<Type, AUITopCanvas> topCanvases = [];

    public ASceneManager? sceneManager { get; private set; }

    public AUIPanel? currentPanel { get; private set; }

    public AUIPanel? rootPanel { get; private set; }

    public Canvas? canvas { get; private set; }

    protected AUIPopup? activePopup { get; private set; }

    /// <summary>The popup on screen, or null (for tools and tests; screens use their own handles).</summary>
    public AUIPopup? ActivePopup => activePopup;

    /// <summary>Panel classes the back action can return to, oldest first.</summary>
    public int HistoryCount => previousPanels.Count;

    /// <summary>Popups waiting behind the active one, oldest first.</summary>
    public IReadOnlyCollection<AUIPopup> QueuedPopups => m_succesivePopups;

    public bool IsProcessing => m_processingPopup is { } processing && processing.SceneObject.ActiveSelf;

    public void SetSceneManager(ASceneManager manager) => sceneManager = manager;

    // Panels

    public T OpenPanel<T>(bool pushHistory = true, bool additive = false)
        where T : AUIPanel => (T)OpenPanel(typeof(T), pushHistory, additive);

    public AUIPanel OpenPanel(AUIPanel panel, bool pushHistory = true, bool additive = false) =>
        OpenPanel(panel.GetType(), pushHistory, additive);

    public AUIPanel OpenPanel(Type type, bool pushHistory, bool additive)
    {
        var panel = RequirePanel(type);
        if (currentPanel is { } current)
        {
            if (pushHistory && !additive)
            {
                current.SceneObject.SetActive(false);
            }

            if (pushHistory)
            {
                previousPanels.Push(current.GetType());
            }
        }
        else
        {
            rootPanel = panel;
        }

        panel.SceneObject.SetActive(true);
        currentPanel = panel;
        Log.Info($"{GetType().Name}: panel {type.Name} opened");
        return panel;
    }

    /// <summary>Shows a panel without touching the current panel or the history.</summary>
    public T OpenPanelAllTime<T>()
        where T : AUIPanel
    {
        var panel = RequirePanel(typeof(T));
        panel.SceneObject.SetActive(true);
        return (T)panel;
    }

    public void ClosePanel<T>()
        where T : AUIPanel => ClosePanel(typeof(T));

    public void ClosePanel(Type type)
    {
        var panel = RequirePanel(type);
        if (previousPanels.Count == 0 && ReferenceEquals(panel, currentPanel))
        {
            Log.Warning(GetType().Name + " - You attempting to close manually the root panel");
            return;
        }

        if (panel.SceneObject.ActiveSelf)
        {
            panel.SceneObject.SetActive(false);
        }

        previousPanels.Remove(type);
    }

    public T GetPanel<T>()
        where T : AUIPanel => (T)RequirePanel(typeof(T));

    /// <summary>Forgets the history: the current panel becomes the root, and back on it leaves the scene.</summary>
    public void SetCurrentPanelAsRoot()
    {
        previousPanels.Clear();
        rootPanel = currentPanel;
    }

    /// <summary>
    /// The back action: hides the processing popup, else closes a closable popup (another popup
    /// answers it its own way, or ignores it), else leaves the
    /// current panel when it allows it (or when forced) for the previous one or out of the scene.
    /// </summary>
    public void Back(bool force = false)
    {
        if (IsProcessing)
        {
            CloseProcessingPopup();
            return;
        }

        if (activePopup is { } popup)
        {
            if (popup.IsClosable())
            {
                CloseActivePopup(false);
            }
            else
            {
                popup.OnBackKey();
            }

            return;
        }

        if (currentPanel is { } panel && !panel.OnBackAction() && !force)
        {
            return;
        }

        if (previousPanels.Count > 0)
        {
            OnBackPreviousPanel();
        }
        else
        {
            OnLeaveRootPanel();
        }
    }

    // Popups

    public T OpenPopup<T>()
        where T : AUIPopup => (T)OpenPopup(typeof(T));

    public AUIPopup OpenPopup(AUIPopup popup) => OpenPopup(popup.GetType());

    public AUIPopup OpenPopup(Type type)
    {
        var popup = RequirePopup(type);
        if (activePopup is not null && !ReferenceEquals(activePopup, popup) && !m_succesivePopups.Contains(popup))
        {
            m_succesivePopups.Enqueue(popup);
            return popup;
        }

        if (!popup.SceneObject.ActiveSelf)
        {
            popup.SceneObject.SetActive(true);
        }

        return popup;
    }

    public void ClosePopup<T>()
        where T : AUIPopup
    {
        var popup = RequirePopup(typeof(T));
        if (popup.SceneObject.ActiveSelf)
        {
            popup.Close();
        }

        if (ReferenceEquals(popup, activePopup))
        {
            activePopup = null;
        }
    }

    public T GetPopup<T>()
        where T : AUIPopup => (T)RequirePopup(typeof(T));

    /// <summary>The registered popup of class T, without failing when the scene has none.</summary>
    public bool TryGetPopup<T>(out T? popup)
        where T : AUIPopup
    {
        popup = popups.TryGetValue(typeof(T), out var found) ? (T)found : null;
        return popup is not null;
    }

    /// <summary>Closes the active popup when it is closable, or whatever it is when forced.</summary>
    public void CloseActivePopup(bool forceClose = false)
    {
        if (activePopup is { } popup && (forceClose || popup.IsClosable()))
        {
            popup.Close();

            // Closing may already have shown the next queued popup; that one stays the active popup.
            if (ReferenceEquals(activePopup, popup))
            {
                activePopup = null;
            }
        }
    }

    public void OpenProcessingPopup(string message)
    {
        var processing = RequireProcessingPopup();
        processing.SceneObject.SetActive(true);
        processing.message = message;
    }

    public void CloseProcessingPopup() => RequireProcessingPopup().SceneObject.SetActive(false);

    // Top canvases

    public T ShowTopCanvas<T>()
        where T : AUITopCanvas => (T)ShowTopCanvas(typeof(T));

    public AUITopCanvas ShowTopCanvas(AUITopCanvas topCanvas) => ShowTopCanvas(topCanvas.GetType());

    public AUITopCanvas ShowTopCanvas(Type type)
    {
        var topCanvas = RequireTopCanvas(type);
        topCanvas.Visible = true;
        return topCanvas;
    }

    public void HideTopCanvas<T>()
        where T : AUITopCanvas => RequireTopCanvas(typeof(T)).Visible = false;

    public T GetTopCanvas<T>()
        where T : AUITopCanvas => (T)RequireTopCanvas(typeof(T));

    protected override void OnCreate()
    {
        panels = [];
        previousPanels = new Stack<Type>();
        foreach (var panel in m_panels)
        {
            if (panel is null)
            {
                continue;
            }

            Register(panels, panel.GetType(), panel, "panel");
            panel.UIManager = this;
            panel.SceneObject.SetActive(false);
        }

        popups = [];
        foreach (var popup in m_popups)
        {
            if (popup is null)
            {
                continue;
            }

            // Popups register under their real class; they have no key of their own.
            Register(popups, ((object)popup).GetType(), popup, "popup");
            popup.UIManager = this;
            popup.SceneObject.SetActive(false);
        }

        AUIPopup.onPopupOpened += SetActivePopup;
        AUIPopup.onPopupClosed += OnPopupClosed;

        topCanvases = [];
        foreach (var topCanvas in m_topCanvases)
        {
            if (topCanvas is null)
            {
                continue;
            }

            Register(topCanvases, topCanvas.GetType(), topCanvas, "topCanvas");
            topCanvas.UIManager = this;
        }

        canvas = GetComponent<Canvas>();
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            Back(false);
        }
    }

    protected override void OnDestroyed()
    {
        AUIPopup.onPopupOpened -= SetActivePopup;
        AUIPopup.onPopupClosed -= OnPopupClosed;
    }

    /// <summary>Back pressed on the root panel: by default the scene manager quits.</summary>
    protected virtual void OnLeaveRootPanel() => sceneManager?.OnQuit();

    protected virtual void OnBackPreviousPanel() => ReOpenPreviousPanel();

    private void ReOpenPreviousPanel()
    {
        if (currentPanel is { } current)
        {
            ClosePanel(current.GetType());
        }

        var previousType = previousPanels.Pop();
        if (previousType is null || !panels.TryGetValue(previousType, out var previous))
        {
            return;
        }

        if (!previous.SceneObject.ActiveSelf)
        {
            previous.SceneObject.SetActive(true);
        }

        currentPanel = previous;
    }

    private void SetActivePopup(AUIPopup popup)
    {
        if (!m_popups.Contains(popup) || ReferenceEquals(popup, activePopup))
        {
            return;
        }

        if (activePopup is { } previous)
        {
            previous.Close();
        }

        activePopup = popup;
        Log.Info($"{GetType().Name}: popup {((object)popup).GetType().Name} opened");
    }

    private void OnPopupClosed(AUIPopup popup)
    {
        if (ReferenceEquals(popup, activePopup))
        {
            activePopup = null;
            Log.Info($"{GetType().Name}: popup {((object)popup).GetType().Name} closed");
        }

        popup.SceneObject.SetActive(false);
        if (currentPanel is { } panel && Alive(panel) && !panel.SceneObject.ActiveSelf)
        {
            panel.SceneObject.SetActive(true);
        }

        if (m_succesivePopups.Count > 0)
        {
            m_succesivePopups.Dequeue().SceneObject.SetActive(true);
        }
    }

    private void Register<T>(Dictionary<Type, T> map, Type key, T element, string kind)
    {
        if (!map.TryAdd(key, element))
        {
            throw new InvalidOperationException($"{GetType().Name} - a second {kind} is registered under [{key.Name}]; each class holds one {kind}");
        }
    }

    private AUIPanel RequirePanel(Type type) =>
        panels.TryGetValue(type, out var panel) ? panel : throw Missing("panel", type);

    private AUIPopup RequirePopup(Type type) =>
        popups.TryGetValue(type, out var popup) ? popup : throw Missing("popup", type);

    private AUITopCanvas RequireTopCanvas(Type type) =>
        topCanvases.TryGetValue(type, out var topCanvas) ? topCanvas : throw Missing("topCanvas", type);

    private ProcessingPopup RequireProcessingPopup() =>
        m_processingPopup ?? throw new InvalidOperationException($"{GetType().Name} - has no processing popup");

    private KeyNotFoundException Missing(string kind, Type type) =>
        new($"{GetType().Name} - Do not have {kind} [{type.Name}].");
}

namespace Engine.UI;

/// <summary>
/// A control the pointer can press. It is interactable when its own flag is set and every canvas
/// group above it allows interaction; otherwise it shows the disabled state and takes no press or
/// highlight transitions, although its graphic still blocks the pointer. The state shows as a
/// tint of <see cref="TargetGraphic"/> (by default the graphic on the same object), faded over
/// unscaled time. Subclasses overriding the pointer handlers or the enable hooks call the base
/// versions to keep this behaviour.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private bool targetChosen;
    private ColorBlock colors = ColorBlock.Default;
    private SelectableTransition transition = SelectableTransition.ColorTint;
    private SelectionState shownState;
    private bool shown;
    private bool fading;
    private Color fadeFrom;
    private Color fadeTo;
    private float fadeElapsed;
    private UiRegistry? registry;
    private bool attached;

    /// <summary>The control's own interactable flag (see <see cref="IsInteractable"/> for the effective value).</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
            {
                return;
            }

            interactable = value;
            if (!value && IsActiveAndEnabled && EventSystem.Current is { } events && ReferenceEquals(events.CurrentSelected, SceneObject))
            {
                events.SetSelected(null);
            }

            Refresh(instant: false);
        }
    }

    /// <summary>The graphic that shows the state; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!targetChosen && targetGraphic is null && attached && IsAlive)
            {
                targetGraphic = GetComponent<Graphic>();
            }

            return targetGraphic;
        }

        set
        {
            targetGraphic = value;
            targetChosen = true;
            Refresh(instant: true);
        }
    }

    public SelectableTransition Transition
    {
        get => transition;
        set
        {
            transition = value;
            Refresh(instant: true);
        }
    }

    public ColorBlock Colors
    {
        get => colors;
        set
        {
            colors = value;
            Refresh(instant: true);
        }
    }

    /// <summary>Whether keyboard and pad focus can land here (true by default).</summary>
    public bool Navigable { get; set; } = true;

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    /// <summary>The state the control is in now.</summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (IsPointerDown && IsPointerInside)
            {
                return SelectionState.Pressed;
            }

            return IsPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Own flag set and every canvas group above allows interaction.</summary>
    public bool IsInteractable() => interactable && attached && IsAlive && CanvasGroupChain.AllowsInteraction(SceneObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        if (IsInteractable())
        {
            EventSystem.Current?.SetSelected(SceneObject);
        }

        IsPointerDown = true;
        Refresh(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        IsPointerDown = false;
        Refresh(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        Refresh(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        Refresh(instant: false);
    }

    protected override void OnEnabled()
    {
        Refresh(instant: true);
    }

    protected override void OnDisabled()
    {
        ClearState();
    }

    /// <summary>Per frame, from the event system: follows canvas-group changes and advances the fade.</summary>
    internal void UpdateTransition(float unscaledDelta)
    {
        if (!IsActiveAndEnabled)
        {
            if (shown)
            {
                ClearState();
            }

            return;
        }

        Refresh(instant: false);
        if (!fading)
        {
            return;
        }

        fadeElapsed += unscaledDelta;
        var duration = colors.FadeDuration;
        var t = duration > 0f ? MathX.Clamp01(fadeElapsed / duration) : 1f;
        if (TargetGraphic is { } graphic && graphic.IsAlive)
        {
            graphic.TintColor = Color.Lerp(fadeFrom, fadeTo, t);
        }

        fading = t < 1f;
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        attached = true;
        registry = SceneObject.Engine.GetSystem<EventSystem>().Registry;
        registry.Add(this);
    }

    internal override void OnRemoved()
    {
        registry?.Remove(this);
        base.OnRemoved();
    }

    private void Refresh(bool instant)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var state = CurrentState;
        if (!shown)
        {
            instant = true;
        }
        else if (state == shownState && !instant)
        {
            return;
        }

        shown = true;
        shownState = state;
        ShowState(state, instant);
    }

    private void ShowState(SelectionState state, bool instant)
    {
        var graphic = TargetGraphic;
        if (transition != SelectableTransition.ColorTint || graphic is null || !graphic.IsAlive)
        {
            fading = false;
            return;
        }

        var target = colors.For(state);
        if (instant || colors.FadeDuration <= 0f)
        {
            fading = false;
            graphic.TintColor = target;
            return;
        }

        fadeFrom = graphic.TintColor;
        fadeTo = target;
        fadeElapsed = 0f;
        fading = true;
    }

    private void ClearState()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        shown = false;
        fading = false;
        if (transition == SelectableTransition.ColorTint && TargetGraphic is { } graphic && graphic.IsAlive)
        {
            graphic.TintColor = colors.For(SelectionState.Normal);
        }
    }
}

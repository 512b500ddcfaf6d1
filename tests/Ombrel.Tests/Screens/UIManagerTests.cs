/*
 * Exercises the UI manager's panel history, popup queue, processing popup, top canvases and lookup
 * errors with tiny screen classes. The nested Screens fixture builds one object per screen,
 * registers them on a TestUIManager and steps a frame before a test begins. Panels form a back
 * history that ends at the root, while popups show one at a time and wait in a queue. Back goes to
 * the processing popup first, then to the active popup, and only then to the panels.
 */
using Engine;
using Ombrel.UI;

namespace Ombrel.Tests.Screens;

public sealed class UIManagerTests
{
    [Fact]
    public void The_first_panel_is_the_root_and_back_walks_the_history_then_leaves_the_root()
    {
        using var ui = new Screens();
        ui.Manager.OpenPanel<PanelA>();
        Assert.Same(ui.A, ui.Manager.rootPanel);
        ui.Manager.OpenPanel<PanelB>();

        Assert.False(ui.A.SceneObject.ActiveSelf);
        Assert.Same(ui.B, ui.Manager.currentPanel);
        // Only the panel left behind is in the history; the current one is not counted.
        Assert.Equal(1, ui.Manager.HistoryCount);

        ui.Rig.Host.Input.TapKey(Key.Escape);
        ui.Rig.Host.Step();
        Assert.Same(ui.A, ui.Manager.currentPanel);
        Assert.True(ui.A.SceneObject.ActiveSelf);
        Assert.False(ui.B.SceneObject.ActiveSelf);
        Assert.Equal(0, ui.Manager.LeftRoot);

        // With the history empty, Back calls the leave-root hook and keeps the root panel open.
        // The hook had not run when Escape merely returned to it.
        ui.Manager.Back();
        Assert.Equal(1, ui.Manager.LeftRoot);
        Assert.Same(ui.A, ui.Manager.currentPanel);
    }

    [Fact]
    public void A_panel_that_refuses_the_back_action_keeps_it_unless_forced()
    {
        using var ui = new Screens();
        ui.Manager.OpenPanel<PanelA>();
        ui.Manager.OpenPanel<PanelB>();
        // PanelB now answers false to the back action, so an ordinary Back changes nothing; force
        // skips that refusal.
        ui.B.AllowBack = false;

        ui.Manager.Back();
        Assert.Same(ui.B, ui.Manager.currentPanel);

        ui.Manager.Back(force: true);
        Assert.Same(ui.A, ui.Manager.currentPanel);
    }

    [Fact]
    public void Popups_asked_for_while_one_is_up_wait_and_show_in_request_order()
    {
        using var ui = new Screens();
        ui.Manager.OpenPanel<PanelA>();
        ui.Manager.OpenPopup<ClosableA>();
        ui.Manager.OpenPopup<ClosableB>();
        ui.Manager.OpenPopup<Plain>();
        // This popup is already showing, so asking for it again must not queue it a second time.
        ui.Manager.OpenPopup<ClosableA>();

        Assert.Same(ui.ClosableA, ui.Manager.ActivePopup);
        // Plain is registered before ClosableB, so this order can only come from the requests, not
        // from the registration list.
        Assert.Equal([ui.ClosableB, ui.Plain], ui.Manager.QueuedPopups);
        Assert.False(ui.ClosableB.SceneObject.ActiveSelf);

        ui.Manager.CloseActivePopup();
        // The next popup in the queue comes up within the close call itself, without a frame in
        // between.
        Assert.Same(ui.ClosableB, ui.Manager.ActivePopup);
        ui.Manager.CloseActivePopup();
        Assert.Same(ui.Plain, ui.Manager.ActivePopup);
        Assert.Empty(ui.Manager.QueuedPopups);
    }

    [Fact]
    public void Back_hides_the_processing_popup_first_then_closes_only_a_closable_popup()
    {
        using var ui = new Screens();
        ui.Manager.OpenPanel<PanelA>();
        ui.Manager.OpenPopup<Plain>();
        // The processing popup opens over the active one at once instead of waiting in the queue.
        ui.Manager.OpenProcessingPopup("Loading ad");
        Assert.Equal("Loading ad", ui.ProcessingText.Value);

        ui.Manager.Back();
        Assert.False(ui.Manager.IsProcessing);
        Assert.Same(ui.Plain, ui.Manager.ActivePopup);

        // Plain is not a closable popup, so it swallows Back. PanelA is the root, so a Back that
        // slipped through to the panels would have raised LeftRoot.
        ui.Manager.Back();
        Assert.Same(ui.Plain, ui.Manager.ActivePopup);
        Assert.Equal(0, ui.Manager.LeftRoot);

        ui.Manager.CloseActivePopup(forceClose: true);
        Assert.Null(ui.Manager.ActivePopup);
        Assert.False(ui.Plain.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Closing_a_confirm_popup_declines_once_then_reports_closed_once()
    {
        using var ui = new Screens();
        ui.Manager.OpenPanel<PanelA>();
        var events = new List<string>();
        ui.Manager.OpenPopup<Confirm>();
        ui.Confirm.onDecline += () => events.Add("decline");
        ui.Confirm.onClosed += () => events.Add("closed");
        ui.Confirm.onConfirm += () => events.Add("confirm");

        ui.Rig.Tap(ui.Confirm.m_closeButton!);
        Assert.Equal(["decline", "closed"], events);
        Assert.False(ui.Confirm.SceneObject.ActiveSelf);

        // The popup is already closed, so a second Close must raise neither event again.
        ui.Confirm.Close();
        Assert.Equal(["decline", "closed"], events);
    }

    [Fact]
    public void Closing_a_popup_brings_back_a_current_panel_that_something_hid()
    {
        using var ui = new Screens();
        ui.Manager.OpenPanel<PanelA>();
        ui.Manager.OpenPopup<ClosableA>();
        // Hides the panel without telling the manager, which still counts it as current and must
        // reactivate it when the popup closes.
        ui.A.SceneObject.SetActive(false);

        ui.Manager.CloseActivePopup();
        Assert.True(ui.A.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Closing_the_root_panel_by_hand_only_warns()
    {
        using var ui = new Screens();
        ui.Manager.OpenPanel<PanelA>();

        // The root can't be closed this way: the call leaves it active and writes a log entry
        // instead of throwing.
        ui.Manager.ClosePanel<PanelA>();

        Assert.True(ui.A.SceneObject.ActiveSelf);
        Assert.Contains(ui.Rig.Host.Log.Entries, e => e.Message == "TestUIManager - You attempting to close manually the root panel");
    }

    [Fact]
    public void A_missing_screen_fails_with_the_class_names()
    {
        using var ui = new Screens();
        // The messages are built from the class names of the manager and the requested screen, not
        // from scene object names. Each kind of screen has its own wording.
        Assert.Equal("TestUIManager - Do not have panel [Missing].", Assert.Throws<KeyNotFoundException>(() => ui.Manager.OpenPanel<Missing>()).Message);
        Assert.Equal("TestUIManager - Do not have popup [MissingPopup].", Assert.Throws<KeyNotFoundException>(() => ui.Manager.GetPopup<MissingPopup>()).Message);
        Assert.Equal("TestUIManager - Do not have topCanvas [MissingTop].", Assert.Throws<KeyNotFoundException>(() => ui.Manager.ShowTopCanvas<MissingTop>()).Message);
    }

    [Fact]
    public void Top_canvases_are_shown_and_hidden_through_their_flag_and_never_deactivated()
    {
        using var ui = new Screens();
        ui.Manager.ShowTopCanvas<Top>();
        Assert.True(ui.Top.Visible);
        ui.Manager.HideTopCanvas<Top>();
        Assert.False(ui.Top.Visible);
        // Hiding clears only the Visible flag; the object stays active, unlike panels and popups,
        // which are deactivated.
        Assert.True(ui.Top.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_history_stack_pops_the_newest_and_removes_the_oldest_copy()
    {
        var stack = new AUIManager.Stack<string>();
        // Popping an empty stack gives null instead of throwing.
        Assert.Null(stack.Pop());
        stack.Push("a");
        stack.Push("b");
        stack.Push("a");
        // The stack holds a, b, a from oldest to newest. Remove takes the first a and leaves b, a,
        // which is also the enumeration order, so the next Pop returns the newer a.
        stack.Remove("a");
        Assert.Equal(["b", "a"], stack);
        Assert.Equal("a", stack.Pop());
        Assert.Equal(1, stack.Count);
    }

    /// <summary>
    /// Counts calls to the leave-root hook, so tests can tell whether Back ran past the last panel.
    /// </summary>
    internal sealed class TestUIManager : AUIManager
    {
        public int LeftRoot { get; private set; }

        protected override void OnLeaveRootPanel() => LeftRoot++;
    }

    internal sealed class PanelA : AUIPanel;

    internal sealed class PanelB : AUIPanel
    {
        public bool AllowBack { get; set; } = true;

        public override bool OnBackAction() => AllowBack;
    }

    /// <summary>
    /// This class and the two after it are never registered in Screens, so looking them up must
    /// fail.
    /// </summary>
    internal sealed class Missing : AUIPanel;

    internal sealed class MissingPopup : AUIPopup;

    internal sealed class MissingTop : AUITopCanvas;

    internal sealed class Plain : AUIPopup;

    internal sealed class ClosableA : AClosablePopup;

    internal sealed class ClosableB : AClosablePopup;

    internal sealed class Confirm : AConfirmPopup;

    internal sealed class Top : AUITopCanvas;

    /// <summary>A manager with two panels, four popups, a top canvas and the processing popup.</summary>
    private sealed class Screens : IDisposable
    {
        public Screens()
        {
            Rig = new UiRig();
            // All screens and references are put in place inside one build scope, so the manager
            // has its lists before the first frame runs.
            using (Rig.Host.Engine.BeginBuild())
            {
                A = Screen<PanelA>("A");
                B = Screen<PanelB>("B");
                Plain = Screen<Plain>("Plain");
                ClosableA = Screen<ClosableA>("Closable A");
                ClosableB = Screen<ClosableB>("Closable B");
                var confirmObject = new SceneObject("Confirm", new Engine.UI.RectTransform(), Rig.Root);
                Confirm = confirmObject.AddComponent<Confirm>();
                Confirm.m_closeButton = UiRig.Button(confirmObject, "Close");
                // The buttons are 120 units high and sit 200 apart, so they don't overlap and a
                // tap on Close reaches no other button.
                Confirm.m_acceptButton = UiRig.Button(confirmObject, "Yes", new(0f, 200f));
                Confirm.m_declineButton = UiRig.Button(confirmObject, "No", new(0f, -200f));
                Top = Screen<Top>("Top");
                var processing = new SceneObject("Processing", new Engine.UI.RectTransform(), Rig.Root);
                ProcessingText = new SceneObject("Message", new Engine.UI.RectTransform(), processing).AddComponent<Engine.UI.Text>();
                var processingPopup = processing.AddComponent<ProcessingPopup>();
                processingPopup.m_message = ProcessingText;
                processing.SetActive(false);
                Manager = Rig.Root.AddComponent<TestUIManager>();
                // The null entry is deliberate input: the manager must find PanelB behind a gap in
                // its list.
                Manager.m_panels = [A, null, B];
                Manager.m_popups = [Plain, ClosableA, ClosableB, Confirm];
                Manager.m_topCanvases = [Top];
                Manager.m_processingPopup = processingPopup;
            }

            // Only the processing object is switched off by hand above. The queue test expects a
            // waiting popup to be inactive, so the others must be hidden without help from this
            // fixture.
            Rig.Host.Step();
        }

        public UiRig Rig { get; }

        public TestUIManager Manager { get; }

        public PanelA A { get; }

        public PanelB B { get; }

        public Plain Plain { get; }

        public ClosableA ClosableA { get; }

        public ClosableB ClosableB { get; }

        public Confirm Confirm { get; }

        public Top Top { get; }

        public Engine.UI.Text ProcessingText { get; }

        public void Dispose() => Rig.Dispose();

        private T Screen<T>(string name)
            where T : Behaviour, new() =>
            new SceneObject(name, new Engine.UI.RectTransform(), Rig.Root).AddComponent<T>();
    }
}

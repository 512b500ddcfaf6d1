/*
 * Checks how scenes are registered, loaded, swapped and unloaded. A scene is a name with a builder
 * callback; Scenes.Load requests it, and a later Step of the host unloads the old scene, runs the
 * builder and makes the new one active. HookRecorder objects made by the builders write to a
 * shared journal, installed before each test and removed afterwards, which shows what was created
 * or destroyed during the swap.
 */
namespace Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = [];

    public SceneTests() => HookRecorder.DefaultJournal = journal;

    public void Dispose()
    {
        host.Dispose();
        HookRecorder.DefaultJournal = null;
    }

    [Fact]
    public void Single_mode_load_swaps_at_the_next_frame_and_keeps_marked_objects()
    {
        var scenes = host.Engine.Scenes;
        // Register returns the scene's index in order of registration, starting at 0, and that
        // index can be passed to Load in place of the name.
        Assert.Equal(0, scenes.Register("First", _ =>
        {
            new SceneObject("level").AddComponent<HookRecorder>();
            var keeper = new SceneObject("manager");
            keeper.AddComponent<HookRecorder>();
            new SceneObject("manager child", keeper);
            EngineObject.KeepAcrossLoads(keeper);
        }));
        Assert.Equal(1, scenes.Register("Second", _ => new SceneObject("menu").AddComponent<HookRecorder>()));

        var op = Scenes.Load("First");
        Assert.False(op.IsDone);
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("First", Scenes.Active.Name);
        // Manager child has no recorder, so the builder accounts for exactly these four creation
        // entries, and they come before anything the first frame logs.
        Assert.Equal(["level:Create", "level:Enabled", "manager:Create", "manager:Enabled"], journal.Take(4));
        var level = SceneObject.Find("level");
        var manager = SceneObject.Find("manager");
        journal.Clear();

        Scenes.Load(1);
        // The request alone changes nothing: the old level can still be found until the step.
        Assert.Same(level, SceneObject.Find("level"));
        host.Step();
        Assert.True(level == null);
        Assert.True(manager);
        // Marking the root is enough for its child to survive with it.
        Assert.NotNull(manager!.Transform.Find("manager child"));
        Assert.Equal("Second", Scenes.Active.Name);
        Assert.Equal(1, Scenes.Active.BuildIndex);
        Assert.Contains("level:Destroyed", journal);
        Assert.DoesNotContain("manager:Destroyed", journal);
        Assert.Contains("menu:Create", journal);
        // The frame that performs the swap counts as time zero for the new scene.
        Assert.Equal(0f, Time.TimeSinceSceneLoad);
    }

    [Fact]
    public void Creation_and_enable_of_a_whole_scene_come_before_any_first_frame_hook()
    {
        host.Engine.Scenes.Register("Busy", _ =>
        {
            new SceneObject("a").AddComponent<HookRecorder>();
            new SceneObject("b").AddComponent<HookRecorder>();
        });
        Scenes.Load("Busy");
        host.Step();
        // A missing FirstFrame entry gives -1, which makes the comparison below fail instead of
        // passing unnoticed.
        var firstFrame = journal.FindIndex(h => h.EndsWith(":FirstFrame"));
        var lastEnable = journal.FindLastIndex(h => h.EndsWith(":Enabled"));
        Assert.True(lastEnable < firstFrame);
    }

    [Fact]
    public void Unknown_scenes_and_non_root_kept_objects_are_refused_with_a_log_line()
    {
        var op = Scenes.Load("Nowhere");
        // An unknown name is rejected inside Load, so the operation is finished and failed without
        // a step, unlike a registered scene, whose operation stays open until the swap.
        Assert.True(op.IsDone && op.Failed);
        Assert.True(host.Log.Contains("Scene 'Nowhere' is not registered", LogLevel.Error));

        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        EngineObject.KeepAcrossLoads(child);
        Assert.True(host.Log.Contains("not a root object", LogLevel.Warning));
    }

    [Fact]
    public void A_scene_builder_that_throws_is_logged_and_play_goes_on()
    {
        host.Engine.Scenes.Register("Broken", _ =>
        {
            new SceneObject("half built");
            throw new InvalidOperationException("missing asset");
        });
        var op = Scenes.Load("Broken");
        host.Step(2);
        Assert.True(op.Failed);
        // What the builder made before it threw is kept and not rolled back, so a failed scene can
        // be partly filled.
        Assert.NotNull(SceneObject.Find("half built"));
        Assert.True(host.Log.Contains("Building scene 'Broken' failed", LogLevel.Error));
    }

    [Fact]
    public void A_load_asked_for_while_a_scene_is_built_waits_for_the_next_frame_boundary()
    {
        var scenes = host.Engine.Scenes;
        scenes.Register("Boot", _ =>
        {
            new SceneObject("boot").AddComponent<HookRecorder>();
            // Asked for from inside a builder, this load must not replace Boot while it is being
            // built. Boot gets a full frame first, as its Frame entry shows, and Main takes over
            // in the second step.
            Scenes.Load("Main");
        });
        scenes.Register("Main", _ => new SceneObject("main").AddComponent<HookRecorder>());

        Scenes.Load("Boot");
        host.Step();
        Assert.Equal("Boot", Scenes.Active.Name);
        Assert.Contains("boot:Frame", journal);

        host.Step();
        Assert.Equal("Main", Scenes.Active.Name);
        Assert.Contains("boot:Destroyed", journal);
    }

    [Fact]
    public void Objects_made_by_destroy_hooks_during_an_unload_go_with_the_old_scene()
    {
        var scenes = host.Engine.Scenes;
        scenes.Register("Old", _ => new SceneObject("old").AddComponent<SpawnOnDestroy>());
        scenes.Register("New", _ => new SceneObject("new"));
        Scenes.Load("Old");
        host.Step();

        Scenes.Load("New");
        host.Step();
        Assert.Null(SceneObject.Find("leftover"));
        // The New scene holds no behaviour, so any count above zero would come from the old scene
        // or from the recorder its destroy hook added.
        Assert.Equal(0, host.Engine.LiveBehaviourCount);
    }

    private sealed class SpawnOnDestroy : Behaviour
    {
        protected override void OnDestroyed() => new SceneObject("leftover").AddComponent<HookRecorder>();
    }
}

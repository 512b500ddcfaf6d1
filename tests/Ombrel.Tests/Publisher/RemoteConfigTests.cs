using Engine;
using Ombrel.Publisher;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.Publisher;

public sealed class RemoteConfigTests
{
    [Fact]
    public void With_no_service_the_fetch_fails_at_once_and_calls_back_exactly_once_at_the_next_frame()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        var calls = 0;

        KestrovaRemoteConfig.FetchValues(() => calls++);

        Assert.True(host.Log.Contains("[Remote Config] Fetch KO"));
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(1, calls);
        host.Step(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_service_answering_twice_from_another_thread_completes_once_on_the_main_thread_with_its_values()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        KestrovaRemoteConfig.SetDefaultValues(new Dictionary<string, object> { ["GameplayVersion"] = 0, ["Other"] = "a" });
        KestrovaRemoteConfig.Service = new ThreadedService(new Dictionary<string, object> { ["GameplayVersion"] = 2 });
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();

        KestrovaRemoteConfig.FetchValues(() => threads.Add(Environment.CurrentManagedThreadId));
        ThreadedService.Answered.Wait(TimeSpan.FromSeconds(5));
        host.Step(3);

        Assert.Equal([mainThread], threads);
        Assert.Equal(2, KestrovaRemoteConfig.GetValueByKey("GameplayVersion"));
        Assert.Equal("a", KestrovaRemoteConfig.GetValueByKey("Other"));
        Assert.True(host.Log.Contains("[Remote Config] Fetch OK"));
        Assert.False(host.Log.Contains("[Remote Config] Fetch KO"));
    }

    [Fact]
    public void A_success_that_carries_no_table_still_calls_back_once()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        KestrovaRemoteConfig.SetDefaultValues(new Dictionary<string, object> { ["GameplayVersion"] = 0 });
        KestrovaRemoteConfig.Service = new EmptyAnswerService();
        var calls = 0;

        KestrovaRemoteConfig.FetchValues(() => calls++);
        host.Step(3);

        Assert.Equal(1, calls);
        Assert.Equal(0, KestrovaRemoteConfig.GetValueByKey("GameplayVersion"));
        Assert.True(host.Log.Contains("no values", LogLevel.Warning));
    }

    [Fact]
    public void A_default_set_twice_keeps_the_first_value()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        KestrovaRemoteConfig.SetDefaultValues(new Dictionary<string, object> { ["GameplayVersion"] = 0 });

        KestrovaRemoteConfig.SetDefaultValues(new Dictionary<string, object> { ["GameplayVersion"] = 9 });

        Assert.Equal(0, KestrovaRemoteConfig.GetValueByKey("GameplayVersion"));
        Assert.True(host.Log.Contains("already set", LogLevel.Error));
        Assert.Null(KestrovaRemoteConfig.GetValueByKey(""));
    }

    [Fact]
    public void The_configuration_is_ready_after_a_failed_fetch_and_runs_its_waiting_callbacks_once_in_order()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        var config = new GameConfig();
        var order = new List<string>();

        config.Inititialize();
        config.onInitialized.Add(() => order.Add("first"));
        config.onInitialized.Add(() => order.Add("second"));
        Assert.False(config.isInitialized);
        host.Step(5);
        config.onInitialized.Add(() => order.Add("late"));
        host.Step(5);

        Assert.True(config.isInitialized);
        Assert.Equal(["first", "second"], order);
        Assert.Equal(1, host.Log.Count("GameConfig - OnRemoteSettingsUpdate()"));
        Assert.Equal(0, KestrovaRemoteConfig.GetValueByKey("GameplayVersion"));
    }

    private sealed class EmptyAnswerService : IRemoteConfigService
    {
        public void Fetch(Action<IReadOnlyDictionary<string, object>> succeeded, Action<string> failed) => succeeded(null!);
    }

    private sealed class ThreadedService(IReadOnlyDictionary<string, object> values) : IRemoteConfigService
    {
        public static readonly ManualResetEventSlim Answered = new();

        public void Fetch(Action<IReadOnlyDictionary<string, object>> succeeded, Action<string> failed)
        {
            Answered.Reset();
            var thread = new Thread(() =>
            {
                succeeded(values);
                failed("a late second answer");
                succeeded(values);
                Answered.Set();
            });
            thread.Start();
        }
    }
}

using Engine;
using Microsoft.Extensions.Time.Testing;
using Ombrel.Content;

namespace Ombrel.Tests.Support;

/// <summary>
/// The game in a headless host with a fixed wall clock: the scenes registered, the first scene
/// loaded on <see cref="Start"/>. Disposing destroys every object (so class-wide listeners leave)
/// and gives the session clock back to the system.
/// </summary>
public sealed class GameHost : IDisposable
{
    public static readonly DateTime DefaultNow = new(2024, 5, 14, 10, 0, 0, DateTimeKind.Utc);

    private readonly FakeTimeProvider clock;

    public GameHost(string? dataFolder = null, DateTime? now = null)
    {
        clock = new FakeTimeProvider(now ?? DefaultNow);
        SessionClock.Clock = clock;
        Host = new HeadlessHost(new HeadlessOptions { DataFolder = dataFolder, WriteLogFile = false });
        GameEntry.Register(Host.Engine);
    }

    public HeadlessHost Host { get; }

    /// <summary>What the session clock answers; tests move it (forward) between launches.</summary>
    public DateTime Now
    {
        get => clock.GetUtcNow().UtcDateTime;
        set => clock.SetUtcNow(value);
    }

    public string SavePath => Path.Combine(Host.DataFolder, GameDatas.SavedDatas.FILENAME);

    public LogCapture Log => Host.Log;

    /// <summary>Loads the first scene and runs frames until start-up is done.</summary>
    public void Start()
    {
        Host.LoadScene(GameEntry.FirstScene);
        Host.Step();
        Assert.True(Host.RunUntil(() => ApplicationManager.isLoadComplete, 10), "start-up did not finish");
    }

    public void Dispose()
    {
        Host.Dispose();
        SessionClock.UseSystemClock();
        SessionClock.ElapsedClock = null;
    }
}

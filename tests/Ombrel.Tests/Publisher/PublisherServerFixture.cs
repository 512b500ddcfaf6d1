using Engine;
using PublisherServer;

namespace Ombrel.Tests.Publisher;

/// <summary>The local publisher server on a free loopback port, shared by the tests of a class; each test sets the fault it needs.</summary>
public sealed class PublisherServerFixture : IAsyncLifetime
{
    public const string Key = "test-tracking-key-5f1c2a9e7d";

    public PublisherServerHost Server { get; private set; } = null!;

    public string BaseAddress => Server.BaseAddress.ToString().TrimEnd('/');

    public async Task InitializeAsync()
    {
        Server = await PublisherServerHost.StartAsync(new PublisherServerOptions
        {
            Port = 0,
            Key = Key,
            Print = false,
            SlowDelay = TimeSpan.FromSeconds(20),
        });
    }

    public async Task DisposeAsync() => await Server.DisposeAsync();

    /// <summary>Steps frames (with the thread pool free to answer between them) until the condition holds or the real time runs out.</summary>
    public static bool StepUntil(HeadlessHost host, Func<bool> condition, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }

            host.Step();
            Thread.Sleep(1);
        }

        return true;
    }
}

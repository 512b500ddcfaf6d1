namespace PublisherServer;

public sealed class PublisherServerOptions
{
    public const int DefaultPort = 5080;

    /// <summary>The loopback port; 0 picks a free one.</summary>
    public int Port { get; set; } = DefaultPort;

    /// <summary>The tracking key every signature is checked against (never printed).</summary>
    public string Key { get; set; } = "";

    /// <summary>The CONFIG and ABTEST entries served, as a JSON array.</summary>
    public string EntriesJson { get; set; } = DefaultEntries;

    public FaultKind Fault { get; set; }

    /// <summary>How long the slow fault waits before answering.</summary>
    public TimeSpan SlowDelay { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Print each tracking event and each refused request on the console.</summary>
    public bool Print { get; set; } = true;

    public const string DefaultEntries = """
        [
          { "type": "CONFIG", "id": "config-1", "name": "Defaults", "params": { "GameplayVersion": 0 } },
          { "type": "ABTEST", "id": "test-7", "name": "Gameplay B", "param_name": "GameplayVersion", "param_value": 1 }
        ]
        """;
}

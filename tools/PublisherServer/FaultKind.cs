namespace PublisherServer;

/// <summary>A fault the server injects into its answers, to see how a client copes.</summary>
public enum FaultKind
{
    /// <summary>Answers normally.</summary>
    None,

    /// <summary>Accepts the connection and drops it at once, answering nothing.</summary>
    Down,

    /// <summary>Answers with status 500.</summary>
    Status500,

    /// <summary>Waits (30 s by default) before answering, past any sensible client timeout.</summary>
    Slow,

    /// <summary>Answers a remote-configuration request with text that is not JSON.</summary>
    Malformed,

    /// <summary>Answers a remote-configuration request with JSON whose fields have the wrong types.</summary>
    WrongTypes,

    /// <summary>Promises a whole body and sends only half of it before hanging up.</summary>
    Truncated,

    /// <summary>Takes a tracking event (it is counted) and hangs up without answering, as a lost answer looks to the client.</summary>
    Unanswered,

    /// <summary>Streams a body far larger than any answer (64 MB), quickly and without announcing its length.</summary>
    Oversized,
}

namespace PublisherServer;

/// <summary>One tracking event as the server received it, with the request's identity fields and its event id ("" when it came without one).</summary>
public sealed record TrackedEvent(string Evt, string Value, string Ts, string SessionId, string BundleId, string Idfa, string Os, string Build, string UserAgent, string EventId = "");

/// <summary>One request as it arrived: enough for a test to recompute its signature independently.</summary>
public sealed record ReceivedRequest(string Method, string Url, IReadOnlyDictionary<string, string> Headers, byte[] Body, int Status);

namespace Ombrel.Publisher;

/// <summary>
/// How a request to a publisher service ended: the status and body of an answer, or why there was
/// none. <see cref="Failure"/> describes the fault without the address, which is a setting kept out
/// of the log.
/// </summary>
public sealed record HttpAnswer(int Status, string Body, string? Failure)
{
    public bool Succeeded => Failure is null;

    public static HttpAnswer Failed(string why) => new(0, "", why);
}

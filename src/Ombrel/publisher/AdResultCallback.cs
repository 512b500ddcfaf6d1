namespace Ombrel.Publisher;

/// <summary>
/// The outcome of an advertisement request: "success", "succeeded" or "fail", with the two values the
/// caller passed along, handed back unchanged.
/// </summary>
public delegate void AdResultCallback(string status, string argsString, int argsInt);

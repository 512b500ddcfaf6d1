namespace Engine.Persistence;

/// <summary>The text given to <see cref="JsonRecord"/> is not JSON, or not a JSON object.</summary>
public sealed class JsonRecordException : Exception
{
    public JsonRecordException(string message)
        : base(message)
    {
    }

    public JsonRecordException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public JsonRecordException(string message, long? lineNumber, long? bytePositionInLine, Exception inner)
        : base(message, inner)
    {
        LineNumber = lineNumber;
        BytePositionInLine = bytePositionInLine;
    }

    /// <summary>Zero-based line of the fault, when the parser knows it.</summary>
    public long? LineNumber { get; }

    /// <summary>Zero-based byte offset of the fault in its line, when the parser knows it.</summary>
    public long? BytePositionInLine { get; }
}

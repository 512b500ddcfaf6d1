using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Text;

namespace Ombrel;

/// <summary>
/// The byte layout of "product.sav": a binary remoting stream whose root object is one string, the
/// save record's JSON text. Earlier versions of the game wrote exactly these records, so the writer
/// spells them out byte by byte; the reader is the standard decoder and accepts only a string root.
/// </summary>
internal static class SaveFileFormat
{
    public const byte SerializationHeaderRecord = 0;
    public const byte BinaryObjectString = 6;
    public const byte MessageEnd = 11;
    public const int RootId = 1;
    public const int HeaderId = -1;
    public const int MajorVersion = 1;
    public const int MinorVersion = 0;
    public const int ObjectId = 1;

    private const int HeaderLength = 17;
    private const int MaxLengthPrefix = 5;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Encode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var textBytes = Utf8.GetBytes(text);
        var buffer = new byte[HeaderLength + 1 + 4 + MaxLengthPrefix + textBytes.Length + 1];
        var at = 0;

        buffer[at++] = SerializationHeaderRecord;
        at = WriteInt32(buffer, at, RootId);
        at = WriteInt32(buffer, at, HeaderId);
        at = WriteInt32(buffer, at, MajorVersion);
        at = WriteInt32(buffer, at, MinorVersion);

        buffer[at++] = BinaryObjectString;
        at = WriteInt32(buffer, at, ObjectId);
        at = WriteLengthPrefix(buffer, at, textBytes.Length);
        textBytes.CopyTo(buffer, at);
        at += textBytes.Length;

        buffer[at++] = MessageEnd;
        return buffer.AsSpan(0, at).ToArray();
    }

    /// <summary>The root string of the stream.</summary>
    /// <exception cref="SaveFileException">The bytes are not such a stream, or its root is not a string.</exception>
    public static string Decode(byte[] bytes) => Decode(bytes, out _);

    /// <summary>The root string of the stream, and how many bytes follow its end record (none in a file this game wrote).</summary>
    /// <exception cref="SaveFileException">The bytes are not such a stream, or its root is not a string.</exception>
    public static string Decode(byte[] bytes, out long trailingBytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        SerializationRecord root;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            root = NrbfDecoder.Decode(stream, leaveOpen: true);
            trailingBytes = stream.Length - stream.Position;
        }
        catch (Exception e)
        {
            // The decoder's failures are of many kinds (an invalid string length is an IOException,
            // for one); for a save file every one of them means the same: not a readable stream.
            throw new SaveFileException($"not a readable save stream: {e.Message}", e);
        }

        if (root is PrimitiveTypeRecord<string> text)
        {
            return text.Value;
        }

        throw new SaveFileException($"the stream's root is a {root.RecordType} record, not a string");
    }

    /// <summary>The 7-bit variable-length prefix: low 7 bits first, the high bit set on every byte but the last.</summary>
    internal static int WriteLengthPrefix(byte[] buffer, int at, int length)
    {
        var remaining = (uint)length;
        while (remaining >= 0x80)
        {
            buffer[at++] = (byte)(remaining | 0x80);
            remaining >>= 7;
        }

        buffer[at++] = (byte)remaining;
        return at;
    }

    private static int WriteInt32(byte[] buffer, int at, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(at), value);
        return at + 4;
    }
}

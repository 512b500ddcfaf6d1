/*
 * Holds one app event and turns it into a single line of JSON, which SocialSdkSink appends to its
 * file on delivery.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ombrel.Publisher;

/// <summary>One app event as the social-network SDK receives it: a name and its parameters (none for a bare event).</summary>
public sealed record SocialEvent(string Name, IReadOnlyDictionary<string, object>? Parameters)
{
    /// <summary>
    /// Leaves accented letters and the like readable; line breaks inside strings are still escaped,
    /// so an event stays on one line.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string ToJson(uint ts)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("name", Name);
            writer.WriteNumber("ts", ts);
            // Null parameters leave "params" out; an empty dictionary still writes an empty
            // object.
            if (Parameters is not null)
            {
                writer.WriteStartObject("params");
                foreach (var (key, value) in Parameters)
                {
                    // Only int, double and bool keep their JSON type. Anything else becomes text,
                    // so a long 5 is written as "5", and null as a JSON null.
                    switch (value)
                    {
                        case int number:
                            writer.WriteNumber(key, number);
                            break;
                        case double number:
                            writer.WriteNumber(key, number);
                            break;
                        case bool flag:
                            writer.WriteBoolean(key, flag);
                            break;
                        default:
                            writer.WriteString(key, value?.ToString());
                            break;
                    }
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        // Read only after the block above disposes the writer, which flushes its pending bytes
        // into the buffer.
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}

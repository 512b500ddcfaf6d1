using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ombrel.Publisher;

/// <summary>One event as the analytics service SDK receives it: a progression, design or ad event.</summary>
public sealed record AnalyticsSdkEvent
{
    public const string Progression = "progression";
    public const string Design = "design";
    public const string Ad = "ad";

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public required string Kind { get; init; }

    public uint Ts { get; init; }

    /// <summary>Progression: "Start", "Complete" or "Fail".</summary>
    public string? Status { get; init; }

    /// <summary>Progression: the level and sub-level.</summary>
    public IReadOnlyList<string>? Parts { get; init; }

    /// <summary>Progression: the score, when one is attached.</summary>
    public int? Score { get; init; }

    /// <summary>Design: the event id (with ":" and the value when the value is not a number).</summary>
    public string? Id { get; init; }

    /// <summary>Design: the value, when it reads as a number.</summary>
    public double? Number { get; init; }

    public AdAction? Action { get; init; }

    public AdType? AdType { get; init; }

    public string? AdNetwork { get; init; }

    public string? Placement { get; init; }

    /// <summary>One JSON line with only the fields this kind of event has.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("kind", Kind);
            writer.WriteNumber("ts", Ts);
            if (Status is not null)
            {
                writer.WriteString("status", Status);
            }

            if (Parts is not null)
            {
                writer.WriteStartArray("parts");
                foreach (var part in Parts)
                {
                    writer.WriteStringValue(part);
                }

                writer.WriteEndArray();
            }

            if (Score is { } score)
            {
                writer.WriteNumber("score", score);
            }

            if (Id is not null)
            {
                writer.WriteString("id", Id);
            }

            if (Number is { } number)
            {
                writer.WriteNumber("value", number);
            }

            if (Action is { } action)
            {
                writer.WriteString("action", action.ToString());
            }

            if (AdType is { } type)
            {
                writer.WriteString("type", type.ToString());
            }

            if (AdNetwork is not null)
            {
                writer.WriteString("network", AdNetwork);
            }

            if (Placement is not null)
            {
                writer.WriteString("placement", Placement);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}

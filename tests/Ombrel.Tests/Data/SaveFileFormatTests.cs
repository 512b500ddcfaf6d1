/*
 * Pins the save format byte by byte: a header, a string record, a length prefix, the UTF-8 JSON
 * text and one closing byte. Further tests cover the prefix on its own, the round trip through
 * Encode and Decode, and the SaveFileException that Decode must throw for streams it cannot
 * accept.
 */
using System.Text;
using Engine.Persistence;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.Data;

public sealed class SaveFileFormatTests
{
    [Fact]
    public void A_new_record_is_written_record_by_record_as_the_format_gives_it()
    {
        var json = JsonRecord.Write(new GameDatas.SavedDatas());
        Assert.Equal(SaveFiles.NewRecordJson, json);
        // The prefix bytes and the total size below are worked out for 355 characters, so a change
        // to the record's fields must update them together.
        Assert.Equal(355, json.Length);

        var bytes = SaveFileFormat.Encode(json);

        byte[] expectedStart =
        [
            0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, // header
            0x06, 0x01, 0x00, 0x00, 0x00, // string record, object id 1
            0xE3, 0x02, // 355 = 0x63 | 0x80, then 355 >> 7 = 2
        ];
        Assert.Equal(expectedStart, bytes[..expectedStart.Length]);
        Assert.Equal(Encoding.UTF8.GetBytes(json), bytes[expectedStart.Length..^1]);
        Assert.Equal(0x0B, bytes[^1]);
        // 17 header bytes, 5 for the string record and 2 for the prefix make 24; with 355 of text
        // and the closing byte the total is 380.
        Assert.Equal(expectedStart.Length + 355 + 1, bytes.Length);
    }

    /// <summary>
    /// The cases sit on the boundaries where another byte is needed. 127 still fits in one; 128
    /// leaves seven zero bits plus the continuation bit, 0x80, then 1. int.MaxValue has 31 bits:
    /// four bytes carry 28 and the last holds the remaining three, 0x07.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(16383, new byte[] { 0xFF, 0x7F })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    [InlineData(int.MaxValue, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x07 })]
    public void The_length_prefix_is_seven_bits_a_byte_low_bits_first(int length, byte[] expected)
    {
        var buffer = new byte[5];
        var end = SaveFileFormat.WriteLengthPrefix(buffer, 0, length);
        Assert.Equal(expected, buffer[..end]);
    }

    /// <summary>
    /// The last text mixes in characters of several UTF-8 bytes and needs a two-byte prefix, so a
    /// length counted in characters would not read back.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"level\":3}")]
    [InlineData("é€ — 127 bytes and more: ................................................................................................")]
    public void The_standard_decoder_reads_back_what_is_written(string text)
    {
        Assert.Equal(text, SaveFileFormat.Decode(SaveFileFormat.Encode(text)));
    }

    [Fact]
    public void A_stream_whose_root_is_not_a_string_is_refused()
    {
        var error = Assert.Throws<SaveFileException>(() => SaveFileFormat.Decode(SaveFiles.StringArrayRoot("{}")));
        Assert.Contains("not a string", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last stream has a whole header and string record, but its prefix promises 16 bytes
    /// (0x10) and only one follows.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x7B, 0x22, 0x6C, 0x65 })]
    [InlineData(new byte[] { 0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x06, 0x01, 0x00, 0x00, 0x00, 0x10, 0x41 })]
    public void Garbage_and_truncated_streams_are_refused(byte[] bytes)
    {
        Assert.Throws<SaveFileException>(() => SaveFileFormat.Decode(bytes));
    }
}

/*
 * Streams float samples into a WAV whose length is not known in advance. The constructor writes a
 * header that declares zero data, each write converts its batch through a reused buffer and adds
 * to the running byte count, and disposal rewrites the header from that count. Until disposal the
 * header still declares no data.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Writes 16-bit PCM WAV: the header first with room for the sizes, filled in when the file is closed.</summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;

    private readonly FileStream file;
    private readonly int channels;
    /// <summary>
    /// Grows to the largest batch seen and is kept, so later batches of that size or less allocate
    /// nothing.
    /// </summary>
    private byte[] scratch = new byte[8192];
    private long dataBytes;

    public WavWriter(string path, int sampleRate, int channels)
    {
        this.channels = channels;
        SampleRate = sampleRate;
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    public int SampleRate { get; }

    /// <summary>Sample frames written so far.</summary>
    public long Frames => dataBytes / (2 * channels);

    /// <summary>Appends interleaved samples in −1..1 (beyond that they are held at full scale).</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        if (scratch.Length < samples.Length * 2)
        {
            scratch = new byte[samples.Length * 2];
        }

        for (var i = 0; i < samples.Length; i++)
        {
            // Scaling by 32767 maps 1 to 32767 and −1 to −32767; only input beyond −1 can reach
            // −32768.
            var value = (short)Math.Clamp(MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(scratch.AsSpan(2 * i), value);
        }

        file.Write(scratch, 0, samples.Length * 2);
        dataBytes += samples.Length * 2;
    }

    public void Dispose()
    {
        // The header has a fixed size, so writing it again from position 0 replaces exactly those
        // 44 bytes and leaves the samples untouched.
        file.Position = 0;
        WriteHeader();
        file.Dispose();
    }

    private void WriteHeader()
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        // The cap keeps the RIFF size below, data + 36, within 32 bits; 176400 data bytes give
        // 176436.
        var data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], data + HeaderBytes - 8);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(SampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], data);
        file.Write(header);
    }
}

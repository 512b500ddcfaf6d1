/*
 * Stores records in a fixed array used as a ring, where start is the slot of the oldest and count
 * the number in use. Add fills the free slots, then overwrites from the oldest on. Last and the
 * enumerator read through the indexer, which maps age order to slots.
 */
using System.Collections;

namespace Engine.Haptics;

/// <summary>The most recent haptic requests, oldest first; beyond the capacity the oldest are dropped.</summary>
public sealed class HapticRecordLog : IReadOnlyList<HapticRecord>
{
    public const int DefaultCapacity = 1000;

    private readonly HapticRecord[] items;
    private int start;
    private int count;

    public HapticRecordLog(int capacity = DefaultCapacity)
    {
        // At least one slot, since the modulo by items.Length would fail on zero.
        items = new HapticRecord[Math.Max(1, capacity)];
    }

    public int Capacity => items.Length;

    public int Count => count;

    /// <summary>Every request recorded since the start, dropped ones included.</summary>
    public long TotalRecorded { get; private set; }

    public HapticRecord this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
            // With 4 slots and start 3, index 2 reads slot (3 + 2) % 4 = 1.
            return items[(start + index) % items.Length];
        }
    }

    /// <summary>The newest record, or null.</summary>
    public HapticRecord? Last => count == 0 ? null : this[count - 1];

    public void Add(in HapticRecord record)
    {
        TotalRecorded++;
        if (count < items.Length)
        {
            items[(start + count) % items.Length] = record;
            count++;
            return;
        }

        items[start] = record;
        start = (start + 1) % items.Length;
    }

    public void Clear()
    {
        // TotalRecorded is left as it is, so it still counts cleared records.
        start = 0;
        count = 0;
    }

    public IEnumerator<HapticRecord> GetEnumerator()
    {
        for (var i = 0; i < count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

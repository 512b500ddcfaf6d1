/*
 * Covers a store of int, float and string settings kept in one JSON file. The constructor loads
 * the file, setters and deletions change memory and mark the store dirty, and Save writes only
 * when it is dirty. Many tests save with one store and open a second on the same path, so that the
 * values they check come from the disk. A damaged file is set aside whole, whereas a bad entry in
 * a readable file is dropped alone.
 */
using System.Text;
using Engine.Persistence;

namespace Engine.Tests.Persistence;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string PrefsPath => temp.File("prefs.json");

    [Fact]
    public void Values_round_trip_exactly_through_the_file()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("level", 42);
        store.SetInt("min", int.MinValue);
        store.SetFloat("tenth", 0.1f);
        store.SetFloat("max", float.MaxValue);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("negative zero", -0f);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetString("name", "say \"hi\" \\ ünïcødé 日本 😀\n");
        store.SetString("", "empty key");
        store.Save();

        var loaded = new PreferenceStore(PrefsPath);

        Assert.Equal(42, loaded.GetInt("level"));
        Assert.Equal(int.MinValue, loaded.GetInt("min"));
        Assert.Equal(0.1f, loaded.GetFloat("tenth"));
        Assert.Equal(float.MaxValue, loaded.GetFloat("max"));
        Assert.Equal(float.Epsilon, loaded.GetFloat("tiny"));
        // Negative zero and NaN defeat an ordinary equality check: the first equals 0 and the
        // second does not equal itself under ==.
        Assert.True(float.IsNegative(loaded.GetFloat("negative zero")));
        Assert.True(float.IsNaN(loaded.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, loaded.GetFloat("inf"));
        Assert.Equal("say \"hi\" \\ ünïcødé 日本 😀\n", loaded.GetString("name"));
        Assert.Equal("empty key", loaded.GetString(""));
        // Loading does not count as a change, or a store that was only opened would rewrite its
        // file.
        Assert.False(loaded.IsDirty);
    }

    [Fact]
    public void The_file_is_typed_json_with_readable_text_and_shortest_floats()
    {
        var store = new PreferenceStore(PrefsPath);
        // The keys are set out of order, yet the file lists coins, name, volume. The text
        // therefore does not depend on the order of the calls.
        store.SetString("name", "Zoé");
        store.SetFloat("volume", 0.1f);
        store.SetInt("coins", 3);
        store.Save();

        Assert.Equal(
            """{"coins":{"t":"int","v":3},"name":{"t":"string","v":"Zoé"},"volume":{"t":"float","v":0.1}}""",
            File.ReadAllText(PrefsPath, Encoding.UTF8));
        Assert.Equal(["prefs.json"], temp.FileNames());
    }

    [Fact]
    public void A_key_read_as_another_type_gives_the_default()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("i", 5);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "7");

        // Nothing is converted between types: the int 5 is not read as 5.0, nor the string "7" as
        // 7. The caller's default comes back, or 0 or an empty string if none was given.
        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal("none", store.GetString("i", "none"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));

        // A key holds one value of one type, so storing a float removes the int.
        store.SetFloat("i", 1.5f);
        Assert.Equal(1.5f, store.GetFloat("i"));
        Assert.Equal(0, store.GetInt("i"));
    }

    [Fact]
    public void HasKey_DeleteKey_and_DeleteAll_survive_a_save_and_reload()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("keep", 1);
        store.SetInt("drop", 2);
        store.Save();

        store.DeleteKey("drop");
        // Deleting an unknown key does nothing and does not throw.
        store.DeleteKey("never there");
        Assert.True(store.HasKey("keep"));
        Assert.False(store.HasKey("drop"));
        store.Save();

        var reloaded = new PreferenceStore(PrefsPath);
        Assert.True(reloaded.HasKey("keep"));
        Assert.False(reloaded.HasKey("drop"));

        // Clearing works on memory only; the file follows with the Save.
        reloaded.DeleteAll();
        reloaded.Save();
        Assert.False(new PreferenceStore(PrefsPath).HasKey("keep"));
    }

    [Fact]
    public void Save_writes_only_after_a_real_change()
    {
        var store = new PreferenceStore(PrefsPath);
        Assert.False(store.IsDirty);
        // A clean store has nothing to write, so not even an empty file appears.
        store.Save();
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("a", 1);
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);

        // Setting the same value or deleting an absent key changes nothing, so the store stays
        // clean.
        store.SetInt("a", 1);
        store.DeleteKey("b");
        Assert.False(store.IsDirty);
        store.DeleteAll();
        Assert.True(store.IsDirty);

        store = new PreferenceStore(PrefsPath);
        store.SetFloat("f", float.NaN);
        store.Save();
        // NaN is not equal to itself under ==, so a plain comparison would mark the store dirty on
        // each such call.
        store.SetFloat("f", float.NaN);
        Assert.False(store.IsDirty);
        store.SetFloat("f", 0f);
        // The value is back to what the file holds, but the flag records that a change took place
        // and does not compare with the disk.
        store.SetFloat("f", float.NaN);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void A_second_damaged_file_gets_its_own_copy_and_the_first_stays()
    {
        File.WriteAllText(PrefsPath, "first");
        // Opening the store is what moves the damaged file aside, so the object itself is not
        // needed.
        _ = new PreferenceStore(PrefsPath);
        File.WriteAllText(PrefsPath, "second");
        _ = new PreferenceStore(PrefsPath);

        Assert.Equal("first", File.ReadAllText(PrefsPath + PreferenceStore.DamagedSuffix));
        // A taken name gets a number instead of being overwritten, which would lose the first
        // copy.
        Assert.Equal("second", File.ReadAllText(PrefsPath + PreferenceStore.DamagedSuffix + ".2"));
    }

    /// <summary>
    /// None of these can be read as one JSON object. An empty file counts as damaged and not as
    /// new. The last row has the right shape but for 0xFF, a byte that never occurs in UTF-8.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage bytes", [0xFF, 0x00, 0x13, 0x37, 0xC3] },
        { "truncated", Encoding.UTF8.GetBytes("""{"coins":{"t":"int","v":3},"name":{"t":"str""") },
        { "empty", [] },
        { "an array, not an object", Encoding.UTF8.GetBytes("""[{"t":"int","v":3}]""") },
        { "a bare number", Encoding.UTF8.GetBytes("17") },
        { "invalid UTF-8 in a key", [.. "{\""u8, 0xFF, .. "\":{\"t\":\"int\",\"v\":1}}"u8] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_with_a_warning_and_the_store_starts_empty(string damage, byte[] content)
    {
        _ = damage;
        File.WriteAllBytes(PrefsPath, content);
        using var log = Log.Capture();

        var store = new PreferenceStore(PrefsPath);

        // The truncated row contains a complete coins entry, and still nothing is salvaged from
        // it.
        Assert.False(store.HasKey("coins"));
        Assert.True(log.Contains("Preferences " + PrefsPath + " are damaged", LogLevel.Warning));
        Assert.Equal(content, File.ReadAllBytes(PrefsPath + PreferenceStore.DamagedSuffix));
        // The file was moved and not copied, so its name is free for the Save below.
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("coins", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(PrefsPath).GetInt("coins"));
    }

    [Fact]
    public void Unreadable_entries_are_dropped_one_by_one_and_the_rest_is_kept()
    {
        // Mixes good entries with ones that are wrong in a single way. 3000000000 is above the int
        // limit of 2147483647, and 1e39 is above the largest float, about 3.4e38. The last entry
        // shows that a float may be written without a fraction.
        File.WriteAllText(PrefsPath, """
            {
              "good": {"t": "int", "v": 7},
              "fraction as int": {"t": "int", "v": 1.5},
              "too big": {"t": "int", "v": 3000000000},
              "float too big": {"t": "float", "v": 1e39},
              "string as float": {"t": "float", "v": "0.5"},
              "no type": {"v": 1},
              "unknown type": {"t": "bool", "v": true},
              "bare": 5,
              "text": {"t": "string", "v": "ok"},
              "float": {"t": "float", "v": 2}
            }
            """);
        using var log = Log.Capture();

        var store = new PreferenceStore(PrefsPath);

        Assert.Equal(7, store.GetInt("good"));
        Assert.Equal("ok", store.GetString("text"));
        Assert.Equal(2f, store.GetFloat("float"));
        foreach (var dropped in new[] { "fraction as int", "too big", "float too big", "string as float", "no type", "unknown type", "bare" })
        {
            // The key is passed as the message, so a failure inside the loop tells which entry
            // caused it.
            Assert.False(store.HasKey(dropped), dropped);
            Assert.True(log.Contains($"Preferences {PrefsPath}: dropped the entry \"{dropped}\"", LogLevel.Warning), dropped);
        }

        // The file as a whole was readable, so no copy is set aside.
        Assert.False(File.Exists(PrefsPath + PreferenceStore.DamagedSuffix));
    }

    [Fact]
    public void A_failed_save_is_logged_and_the_store_stays_dirty()
    {
        // The parent in this path is a plain file, so the preferences can be neither loaded nor
        // written. The constructor has to accept that and start empty.
        var blocked = Path.Combine(temp.File("a-file"), "prefs.json");
        File.WriteAllText(temp.File("a-file"), "");
        var store = new PreferenceStore(blocked);
        store.SetInt("a", 1);
        // Capturing starts after the constructor has run, so the error must come from Save.
        using var log = Log.Capture();

        store.Save();

        // Staying dirty lets a later Save try again; a cleared flag would make it skip the unsaved
        // value.
        Assert.True(store.IsDirty);
        Assert.True(log.Contains(blocked, LogLevel.Error));
    }
}

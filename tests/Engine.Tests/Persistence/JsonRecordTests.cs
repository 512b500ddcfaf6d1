/*
 * Fixes the text that JsonRecord produces and how it copes with imperfect input. Write turns
 * public fields into one line of JSON, Read builds a new record from such text, and Overwrite
 * fills a record that already exists. A value of the wrong type costs only its own field and a
 * warning. Text that is not exactly one JSON object throws instead and leaves the record as it
 * was.
 */
using Engine.Persistence;

namespace Engine.Tests.Persistence;

public sealed class JsonRecordTests
{
    [Fact]
    public void Write_gives_fields_in_declaration_order_without_white_space_or_properties()
    {
        Assert.Equal("""{"a":1,"b":"x","c":[1,2],"d":true,"e":1.5}""", JsonRecord.Write(new BrushSample()));
        // The inherited fields come before the one the class declares itself.
        Assert.Equal("""{"volume":0.8,"language":"en","extra":5}""", JsonRecord.Write(new ExtendedSample()));
    }

    [Fact]
    public void Write_spells_every_supported_type()
    {
        // Covers the special spellings: enums as numbers, so Star with Crown is 3, NaN as a string
        // because JSON has no such number, and floats in their shortest form. Fields left unset,
        // bestMove and spare, appear as null and are not skipped.
        var save = new SaveSample
        {
            level = 3,
            coins = 9_000_000_000,
            seconds = 0.1,
            name = "Zoé \"the\" \\ 日本\n",
            color = Palette.Blue,
            badges = Badges.Star | Badges.Crown,
            lastPlayed = new DateTime(2024, 5, 1, 10, 20, 30, DateTimeKind.Utc),
            unlocked = ["a", "b"],
            times = [2f, 0.1f, float.MaxValue, 1e-5f, float.NaN],
            settings = new Settings { volume = 1f, language = "fr" },
            cursor = new Point2 { x = -0.5f, y = 3f },
            path = [new Point2 { x = 1f }],
            history = [new Settings()],
        };

        // The output is a single line; it is split here for reading only.
        var expected = """
            {"level":3,"coins":9000000000,"seconds":0.1,"name":"Zoé \"the\" \\ 日本\n","color":40,"badges":3,
            "lastPlayed":"2024-05-01T10:20:30.0000000Z","bestMove":null,"unlocked":["a","b"],
            "times":[2,0.1,3.4028235E+38,1E-05,"NaN"],"settings":{"volume":1,"language":"fr"},"spare":null,
            "cursor":{"x":-0.5,"y":3},"path":[{"x":1,"y":0}],"history":[{"volume":0.8,"language":"en"}]}
            """.Replace("\n", "", StringComparison.Ordinal);
        // The Replace removes only real line breaks. In a raw literal the \n inside the name is a
        // backslash and a letter, so it survives.
        Assert.Equal(
            expected,
            JsonRecord.Write(save));
    }

    [Fact]
    public void Written_records_read_back_equal()
    {
        // Picks values that are easily lost on the way: the smallest long and double, a control
        // character, an emoji made of two UTF-16 units, negative zero, and a local time with seven
        // decimals of a second.
        var save = new SaveSample
        {
            level = 12,
            coins = long.MinValue,
            seconds = double.Epsilon,
            name = "ünïcødé 😀 \u0001",
            color = Palette.Red,
            badges = Badges.Crown,
            lastPlayed = new DateTime(2023, 12, 31, 23, 59, 59, DateTimeKind.Local).AddTicks(1234567),
            bestMove = -4,
            unlocked = ["x"],
            times = [0.1f, float.PositiveInfinity, -0f],
            settings = new Settings { volume = 0.3f, language = "" },
            spare = new Settings { volume = 0.7f },
            cursor = new Point2 { x = 1.25f, y = -2f },
            path = [new Point2 { x = 3f, y = 4f }, new Point2()],
            history = [new Settings { language = "de" }],
        };

        var copy = JsonRecord.Read<SaveSample>(JsonRecord.Write(save));

        // The classes have no value equality, so their texts are compared. A loss while writing
        // would look the same in both texts, which is why single fields are checked directly as
        // well.
        Assert.Equal(JsonRecord.Write(save), JsonRecord.Write(copy));
        Assert.Equal(save.lastPlayed, copy.lastPlayed);
        // DateTime equality ignores the Kind, so it needs its own check.
        Assert.Equal(DateTimeKind.Local, copy.lastPlayed!.Value.Kind);
        Assert.Equal(0.1f, copy.times[0]);
        // Negative zero equals zero, so only the sign test can tell them apart.
        Assert.True(float.IsNegative(copy.times[2]));
        Assert.Equal(save.name, copy.name);
        Assert.Equal(0.7f, copy.spare!.volume);
        Assert.Equal(-2f, copy.cursor.y);
        Assert.Equal(4f, copy.path[0].y);
        Assert.Equal("de", copy.history[0].language);
    }

    [Fact]
    public void Overwrite_replaces_present_keys_keeps_missing_ones_and_ignores_unknown_ones()
    {
        var save = new SaveSample { level = 5, coins = 10, name = "kept", settings = new Settings { volume = 0.2f, language = "it" } };
        var settingsBefore = save.settings;

        JsonRecord.Overwrite("""{"coins":77,"unknown":{"deep":[1,2]},"settings":{"language":"pt"},"spare":{"language":"es"},"cursor":{"y":9}}""", save);

        Assert.Equal(5, save.level);
        Assert.Equal(77, save.coins);
        Assert.Equal("kept", save.name);
        // The nested record has to be filled in place. A new object would break references held
        // elsewhere and reset the volume from 0.2 to 0.8.
        Assert.Same(settingsBefore, save.settings);
        Assert.Equal(0.2f, save.settings.volume);
        Assert.Equal("pt", save.settings.language);
        // There was no object to fill here, so a new Settings is made and keeps its initial
        // volume.
        Assert.Equal(0.8f, save.spare!.volume);
        Assert.Equal("es", save.spare.language);
        Assert.Equal(9f, save.cursor.y);
    }

    [Fact]
    public void Null_clears_reference_fields_and_nullable_values()
    {
        var save = new SaveSample { name = "x", bestMove = 3, spare = new Settings(), lastPlayed = DateTime.UnixEpoch };

        JsonRecord.Overwrite("""{"name":null,"bestMove":null,"spare":null,"lastPlayed":null}""", save);

        Assert.Null(save.name);
        Assert.Null(save.bestMove);
        Assert.Null(save.spare);
        Assert.Null(save.lastPlayed);
    }

    /// <summary>
    /// Pairs a JSON text with the path the warning must name, down to nested fields and list items.
    /// Some values fail by range and not by kind: 3000000000 exceeds an int and 300 a byte. One
    /// wrong item, as in the unlocked row, rejects the whole list.
    /// </summary>
    public static TheoryData<string, string> WrongTypes => new()
    {
        { """{"level":"3"}""", "level" },
        { """{"level":1.5}""", "level" },
        { """{"level":3000000000}""", "level" },
        { """{"level":null}""", "level" },
        { """{"seconds":true}""", "seconds" },
        { """{"name":5}""", "name" },
        { """{"color":3}""", "color" },
        { """{"color":"Purple"}""", "color" },
        { """{"badges":300}""", "badges" },
        { """{"lastPlayed":"yesterday-ish"}""", "lastPlayed" },
        { """{"unlocked":["a",2]}""", "unlocked" },
        { """{"times":{"0":1}}""", "times" },
        { """{"settings":[1]}""", "settings" },
        { """{"cursor":null}""", "cursor" },
        { """{"settings":{"volume":"loud"}}""", "settings.volume" },
        { """{"history":[{"volume":"loud"}]}""", "history[0].volume" },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void A_wrong_typed_value_keeps_the_field_and_the_warning_names_it(string json, string field)
    {
        var save = new SaveSample { level = 4, seconds = 2.5, name = "n", lastPlayed = DateTime.UnixEpoch, unlocked = ["u"], times = [1f] };
        // The text serves as a snapshot, so a change to a neighbouring field is caught too.
        var before = JsonRecord.Write(save);
        using var log = Log.Capture();

        JsonRecord.Overwrite(json, save);

        Assert.True(log.Contains($"JsonRecord: SaveSample.{field} keeps its value", LogLevel.Warning));
        // A list of records is replaced as a whole; only the bad field inside its new item keeps its default.
        if (!field.StartsWith("history", StringComparison.Ordinal))
        {
            // The history row cannot meet this, as its list goes from empty to one Settings with
            // volume 0.8.
            Assert.Equal(before, JsonRecord.Write(save));
        }
    }

    [Fact]
    public void Other_fields_are_still_read_next_to_a_wrong_typed_one()
    {
        // Enums are also read by name, and 3 is accepted for the flags although it is refused for
        // color. The refused level stays at 0.
        var save = JsonRecord.Read<SaveSample>("""{"level":"high","coins":5,"color":"Red","badges":3,"times":[1,2.5]}""");

        Assert.Equal(0, save.level);
        Assert.Equal(5, save.coins);
        Assert.Equal(Palette.Red, save.color);
        Assert.Equal(Badges.Star | Badges.Crown, save.badges);
        Assert.Equal([1f, 2.5f], save.times);
    }

    [Theory]
    [InlineData("""{"level":3""")]
    [InlineData("""{level:3}""")]
    [InlineData("""{"level":3,}""")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("""{"a":1} {"b":2}""")]
    public void Malformed_json_or_a_non_object_throws_JsonRecordException_and_changes_nothing(string json)
    {
        var save = new SaveSample { level = 8 };

        // The first row offers a complete level of 3 before the text breaks off. The value 8
        // survives only if the whole text is checked before the first field is set.
        Assert.Throws<JsonRecordException>(() => JsonRecord.Overwrite(json, save));
        Assert.Throws<JsonRecordException>(() => JsonRecord.Read<SaveSample>(json));
        Assert.Equal(8, save.level);
    }

    [Fact]
    public void A_record_that_contains_itself_is_cut_off_with_a_warning()
    {
        var loop = new Node { value = 1 };
        // Following this reference would never end, so Write has to stop at some depth and put
        // null there.
        loop.next = loop;
        using var log = Log.Capture();

        var json = JsonRecord.Write(loop);

        Assert.StartsWith("""{"value":1,"next":{"value":1,"next":""", json);
        Assert.Contains("""{"value":1,"next":null}}""", json);
        Assert.True(log.Contains("JsonRecord: Node.next.next", LogLevel.Warning));
        // The cut leaves valid JSON, which reads back as a finite chain.
        var copy = JsonRecord.Read<Node>(json);
        Assert.Equal(1, copy.next!.next!.value);
    }

    [Fact]
    public void Read_fills_a_struct_record()
    {
        // A struct is a value, so what Read returns must be the filled one and not an earlier
        // blank copy.
        var point = JsonRecord.Read<Point2>("""{"x":1.5,"y":-2}""");

        Assert.Equal(1.5f, point.x);
        Assert.Equal(-2f, point.y);
    }
}

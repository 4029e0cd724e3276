/*
 * Pins down how JsonRecords writes plain record classes as JSON and reads them back. Reading is
 * covered in its strict form, as an overwrite of an existing object, as a try that reports an
 * error, and as a repair that drops only the bad values. The nested record classes carry initial
 * values such as coins = 100, which the tests compare against to tell a member that kept its
 * default from one that was read.
 */
using System.Text.Json;
using Stepfall.Engine.Storage;

namespace Stepfall.Engine.Tests.Storage;

public sealed class JsonRecordsTests
{
    /// <summary>
    /// The members count up from 0, so Boss is 2. The JSON texts below use that number, and a
    /// change of order would break them.
    /// </summary>
    public enum Mode
    {
        Normal,
        Bonus,
        Boss,
    }

    public sealed class Settings
    {
        public bool music = true;
        public float volume = 0.8f;
    }

    /// <summary>
    /// Has public fields and one property, so both kinds of member are covered. The tests repeat
    /// these initial values as literals, so a change here must be carried over to them.
    /// </summary>
    public sealed class SaveRecord
    {
        public int coins = 100;
        public string name = "player";
        public Mode levelType = Mode.Normal;
        public long lastSeen;
        /// <summary>
        /// Starts with one item so that a list read from text can be seen to replace it: appending
        /// would turn a stored [0,3,5] into [0,0,3,5].
        /// </summary>
        public List<int> unlocked = [0];
        public Settings settings = new();

        public int Level { get; set; } = 1;
    }

    public sealed class Entry
    {
        public string bundleID = "none";
        public long lastViewed = -1;
    }

    public sealed class History
    {
        public List<Entry> entries = [];
        public Entry[] pinned = [];
    }

    [Fact]
    public void Missing_keys_keep_constructor_defaults_unknown_keys_are_ignored()
    {
        // The unknown key holds an array with an object in it, so the reader has to pass over a
        // whole subtree. The settings object names only music, and its volume must still come out
        // as 0.8.
        var record = JsonRecords.FromJson<SaveRecord>("{\"coins\":5,\"bogus\":[1,{\"x\":2}],\"settings\":{\"music\":false}}")!;

        Assert.Equal(5, record.coins);
        Assert.Equal("player", record.name);
        Assert.Equal([0], record.unlocked);
        Assert.Equal(1, record.Level);
        Assert.False(record.settings.music);
        Assert.Equal(0.8f, record.settings.volume);
    }

    [Fact]
    public void Names_are_case_sensitive()
    {
        // Each name differs from a real member only in the case of its first letter, so both count
        // as unknown and the defaults stay.
        var record = JsonRecords.FromJson<SaveRecord>("{\"Coins\":5,\"level\":9}")!;

        Assert.Equal(100, record.coins);
        Assert.Equal(1, record.Level);
    }

    [Fact]
    public void Round_trip_keeps_fields_properties_lists_and_enums_as_numbers()
    {
        // Every member differs from its default, so one that is lost on the way shows up. The name
        // needs escaping, and lastSeen is too large for an int.
        var record = new SaveRecord
        {
            coins = 7,
            name = "Ünïcode \"quoted\"",
            levelType = Mode.Boss,
            lastSeen = 638_000_000_000_000_000,
            unlocked = [0, 3, 5],
            settings = new Settings { music = false, volume = 0.3f },
            Level = 12,
        };

        var json = JsonRecords.ToJson(record);
        var back = JsonRecords.FromJson<SaveRecord>(json)!;

        Assert.Contains("\"levelType\":2", json, StringComparison.Ordinal);
        // Comparing the two texts covers name and lastSeen, which have no assertion of their own.
        // The checks below catch a member that is missing from both texts.
        Assert.Equal(JsonRecords.ToJson(back), json);
        Assert.Equal(record.unlocked, back.unlocked);
        Assert.Equal(0.3f, back.settings.volume);
        Assert.Equal(12, back.Level);
    }

    [Fact]
    public void Compact_has_no_whitespace_indented_spans_lines_both_read_back()
    {
        var record = new SaveRecord { coins = 3 };

        var compact = JsonRecords.ToJson(record);
        var indented = JsonRecords.ToJson(record, indented: true);

        // Holds only because no string in this record contains a space.
        Assert.DoesNotContain(' ', compact);
        Assert.DoesNotContain('\n', compact);
        Assert.Contains('\n', indented);
        Assert.Equal(compact, JsonRecords.ToJson(JsonRecords.FromJson<SaveRecord>(indented)));
    }

    /// <summary>
    /// Takes in the largest float, the smallest one above zero, and NaN and the infinities, for
    /// which JSON has no number form.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-123456.79f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_read_back_to_the_same_value(float value)
    {
        var json = JsonRecords.ToJson(new Settings { volume = value });

        // Assert.Equal compares with Equals, under which NaN equals NaN; a plain == would fail for
        // that case.
        Assert.Equal(value, JsonRecords.FromJson<Settings>(json)!.volume);
    }

    [Fact]
    public void Lists_and_arrays_of_records_keep_each_records_defaults()
    {
        // Each item leaves out a different member and the pinned one leaves out both, so each must
        // be built with its own defaults before its keys are applied.
        var history = JsonRecords.FromJson<History>(
            "{\"entries\":[{\"bundleID\":\"a\"},{\"lastViewed\":5}],\"pinned\":[{}]}")!;

        Assert.Equal(("a", -1L), (history.entries[0].bundleID, history.entries[0].lastViewed));
        Assert.Equal(("none", 5L), (history.entries[1].bundleID, history.entries[1].lastViewed));
        Assert.Equal("none", Assert.Single(history.pinned).bundleID);

        var list = JsonRecords.FromJson<List<Entry>>(JsonRecords.ToJson(history.entries))!;
        Assert.Equal(["a", "none"], list.Select(e => e.bundleID));
    }

    [Fact]
    public void From_json_overwrite_sets_only_the_named_members()
    {
        // Coins, name and Level are moved off their defaults, so a name that was kept can be told
        // from one that was reset to "player".
        var target = new SaveRecord { coins = 50, name = "kept", Level = 4 };

        JsonRecords.FromJsonOverwrite("{\"coins\":9,\"Level\":6,\"unknown\":1,\"settings\":{\"volume\":0.5}}", target);

        Assert.Equal(9, target.coins);
        Assert.Equal("kept", target.name);
        Assert.Equal(6, target.Level);
        Assert.Equal(0.5f, target.settings.volume);
        Assert.True(target.settings.music);
    }

    [Fact]
    public void From_json_overwrite_with_broken_text_changes_nothing()
    {
        var target = new SaveRecord { coins = 50 };

        // The good coins value comes before the bad name. Coins is still 50 afterwards, so a
        // failure part way through must not leave the earlier members changed.
        Assert.ThrowsAny<JsonException>(() => JsonRecords.FromJsonOverwrite("{\"coins\":9,\"name\":42}", target));
        Assert.ThrowsAny<JsonException>(() => JsonRecords.FromJsonOverwrite("[1]", target));

        Assert.Equal(50, target.coins);
        Assert.Equal("player", target.name);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"coins\":")]
    [InlineData("{\"coins\":\"many\"}")]
    [InlineData("{'coins':1}")]
    public void Try_from_json_reports_broken_text(string text)
    {
        Assert.False(JsonRecords.TryFromJson<SaveRecord>(text, out var value, out var error));
        Assert.Null(value);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Try_from_json_reads_good_text()
    {
        Assert.True(JsonRecords.TryFromJson<SaveRecord>("{\"coins\":1}", out var value, out var error));
        Assert.Equal(1, value!.coins);
        Assert.Equal("", error);
    }

    /// <summary>
    /// In turn: a string, one more than int.MaxValue, an object, null, and two bare words that are
    /// not legal JSON. A strict parser would give up the whole text at the last two, yet name and
    /// Level after them must still be read.
    /// </summary>
    [Theory]
    [InlineData("{\"coins\":\"lots\",\"name\":\"kept\",\"Level\":7}", "coins")]
    [InlineData("{\"coins\":2147483648,\"name\":\"kept\",\"Level\":7}", "coins")]
    [InlineData("{\"coins\":{},\"name\":\"kept\",\"Level\":7}", "coins")]
    [InlineData("{\"coins\":null,\"name\":\"kept\",\"Level\":7}", "coins")]
    [InlineData("{\"coins\":NaN,\"name\":\"kept\",\"Level\":7}", "coins")]
    [InlineData("{\"coins\": -Infinity ,\"name\":\"kept\",\"Level\":7}", "coins")]
    public void From_json_repaired_one_bad_value_keeps_its_default_and_every_other_member(string text, string damagedMember)
    {
        var damaged = new List<string>();

        var record = JsonRecords.FromJsonRepaired<SaveRecord>(text, damaged);

        Assert.Equal([damagedMember], damaged);
        Assert.Equal(100, record.coins);
        Assert.Equal("kept", record.name);
        Assert.Equal(7, record.Level);
    }

    [Fact]
    public void From_json_repaired_repairs_nested_records_and_list_items_naming_each_path()
    {
        // Bad list items are dropped, not replaced by a default, so [3,"x",5,1e99] becomes [3,5].
        // The paths count positions in the text: 1e99 is unlocked[3] although only two items are
        // kept. A bad member of a record falls back to its initial value, here 0.8 for volume and
        // 0 for lastSeen.
        const string text = "{\"unlocked\":[3,\"x\",5,1e99],\"settings\":{\"music\":false,\"volume\":\"loud\"},"
            + "\"levelType\":2,\"lastSeen\":\"yesterday\"}";
        var damaged = new List<string>();

        var record = JsonRecords.FromJsonRepaired<SaveRecord>(text, damaged);

        Assert.Equal(["unlocked[1]", "unlocked[3]", "settings.volume", "lastSeen"], damaged);
        Assert.Equal([3, 5], record.unlocked);
        Assert.False(record.settings.music);
        Assert.Equal(0.8f, record.settings.volume);
        Assert.Equal(Mode.Boss, record.levelType);
        Assert.Equal(0, record.lastSeen);
    }

    [Fact]
    public void From_json_repaired_leaves_the_names_inside_strings_alone()
    {
        // The same word stands once inside a string, next to escaped quotes, and once as a bare
        // value. Only the bare one may be treated as damage, so the repair has to know where
        // strings begin and end.
        var record = JsonRecords.FromJsonRepaired<SaveRecord>("{\"name\":\"NaN \\\"Infinity\\\"\",\"coins\":NaN}", new List<string>());

        Assert.Equal("NaN \"Infinity\"", record.name);
    }

    /// <summary>
    /// Repair works on the values inside an object, so the root has to be a complete object: an
    /// array, a lone string and an object cut short still throw.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"coins\":1")]
    public void From_json_repaired_text_that_is_no_object_throws(string text) =>
        Assert.ThrowsAny<JsonException>(() => JsonRecords.FromJsonRepaired<SaveRecord>(text, new List<string>()));
}

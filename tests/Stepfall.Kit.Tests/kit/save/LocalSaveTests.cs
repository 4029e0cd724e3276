/*
 * Exercises a save slot that keeps one record as JSON text under a key in the preferences,
 * scrambled when the slot is masked. Constructing a slot is what loads it: the record passed in is
 * the fallback, and values is the outcome. The tests therefore save or plant text first and then
 * construct a slot on the same key to see what a load makes of it. Text that cannot be read in
 * full is copied to a file in the game's folder, where the helper at the end finds it. The fixture
 * gives a test its own world and store.
 */
using Quorvel.Brisken;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Kit.Tests.Save;

public sealed class LocalSaveTests : IDisposable
{
    /// <summary>
    /// The names of the damaged-copy files start with this key too, which is how DamagedCopies
    /// finds them.
    /// </summary>
    private const string Key = "TestSlot";

    private readonly SaveFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    [Fact]
    public void Masked_slot_round_trips_nested_records_and_lists_through_scrambled_compact_text()
    {
        var record = new SlotRecord
        {
            name = "Bottle \"Ice\"",
            ratio = 0.1f,
            ticks = 638_500_000_000_000_000,
            inner = new InnerRecord { count = 3 },
            items = [new InnerRecord { count = 1 }, new InnerRecord { count = 2 }],
        };

        // Saving and loading go through two slots, and the second gets a fresh fallback, so the
        // values checked below can only have come from the stored text.
        new LocalSave<SlotRecord>(Key, mask: true, record).Save();
        var stored = m_fixture.Preferences.GetString(Key);
        var loaded = new LocalSave<SlotRecord>(Key, mask: true, new SlotRecord()).values;

        Assert.DoesNotContain("ratio", stored, StringComparison.Ordinal);
        // The same Switch call scrambles and unscrambles. The line break is looked for in the
        // plain text, because its absence from scrambled text would prove nothing.
        Assert.DoesNotContain('\n', Bond.Switch(stored));
        Assert.Equal(record.name, loaded.name);
        Assert.Equal(record.ratio, loaded.ratio);
        Assert.Equal(record.ticks, loaded.ticks);
        Assert.Equal(3, loaded.inner.count);
        Assert.Equal([1, 2], loaded.items.Select(i => i.count));
    }

    [Fact]
    public void Unmasked_slot_writes_readable_indented_json_and_reads_it_back()
    {
        new LocalSave<SlotRecord>(Key, mask: false, new SlotRecord { name = "plain", inner = new InnerRecord { count = 9 } }).Save();
        var stored = m_fixture.Preferences.GetString(Key);

        Assert.Contains("\"name\": \"plain\"", stored, StringComparison.Ordinal);
        Assert.Contains('\n', stored);
        Assert.Equal(9, new LocalSave<SlotRecord>(Key, mask: false, new SlotRecord()).values.inner.count);
    }

    /// <summary>
    /// The name becomes "third" after the last Save and before the held-back write. Finding "third"
    /// in the store shows that a deferred save keeps hold of the record and turns it into text only
    /// when it is written, so later changes go along without another Save.
    /// </summary>
    [Fact]
    public void A_slot_saved_while_writes_are_held_back_stores_the_record_as_it_stands_when_they_are_written()
    {
        var record = new SlotRecord { name = "first" };
        var slot = new LocalSave<SlotRecord>(Key, mask: true, record);
        var preferences = m_fixture.Preferences;

        preferences.DeferWrites = true;
        slot.Save();
        record.name = "second";
        slot.Save();
        record.name = "third";
        preferences.DeferWrites = false;
        preferences.WriteDeferred();

        Assert.False(preferences.HasUnsavedChanges);
        Assert.Equal("third", new LocalSave<SlotRecord>(Key, mask: true, new SlotRecord()).values.name);
    }

    /// <summary>
    /// A missing entry and an empty one both count as a slot that was never saved, not as damage,
    /// so neither may log the load error.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_entry_or_an_empty_entry_keeps_the_fallback_quietly(bool emptyEntry)
    {
        if (emptyEntry)
        {
            m_fixture.Preferences.SetString(Key, string.Empty);
        }

        var fallback = new SlotRecord { name = "scene" };
        var slot = new LocalSave<SlotRecord>(Key, mask: true, fallback);

        // The slot hands out the fallback instance itself, so a caller that keeps its own
        // reference sees the same record.
        Assert.Same(fallback, slot.values);
        Assert.False(m_fixture.Game.World.Log.Contains(LocalSave<SlotRecord>.LOAD_ERROR));
    }

    /// <summary>
    /// The last two rows are valid JSON that still gives no record: a bare null and an array where
    /// an object is expected. They must end like broken text, with the fallback in use and not a
    /// null record.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"name\":\"cut short")]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    public void Unreadable_text_keeps_the_fallback_logs_the_line_and_keeps_the_text_aside_in_a_file_of_its_own(string json)
    {
        m_fixture.StoreScrambled(Key, json);
        var damaged = m_fixture.Preferences.GetString(Key);
        var fallback = new SlotRecord { name = "scene" };

        var slot = new LocalSave<SlotRecord>(Key, mask: true, fallback);

        Assert.Same(fallback, slot.values);
        Assert.True(m_fixture.Game.World.Log.Contains("Errore salvataggio file.", LogLevel.Error));
        // The copy holds the text exactly as it was stored, still scrambled, so the raw stored
        // string is what it is compared with.
        Assert.Equal([damaged], DamagedCopies().Select(File.ReadAllText));
        Assert.False(m_fixture.Preferences.HasKey(Key + LocalSave<SlotRecord>.DAMAGED_SUFFIX));
    }

    /// <summary>
    /// The rows cover a wrong type, a number too large for long (its maximum is
    /// 9223372036854775807) and a wrong type one level down, which is reported by its path,
    /// inner.count.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"kept\",\"ratio\":\"fast\",\"ticks\":5}", "ratio")]
    [InlineData("{\"name\":\"kept\",\"ticks\":99999999999999999999999}", "ticks")]
    [InlineData("{\"name\":\"kept\",\"inner\":{\"count\":\"many\"},\"ticks\":5}", "inner.count")]
    public void One_damaged_field_goes_back_to_its_default_the_rest_is_kept_and_the_text_is_kept_aside(string json, string field)
    {
        m_fixture.StoreScrambled(Key, json);
        var damaged = m_fixture.Preferences.GetString(Key);

        var slot = new LocalSave<SlotRecord>(Key, mask: true, new SlotRecord { name = "scene" });

        // The name "kept" shows that the stored record is in use; had the whole text been
        // rejected, the fallback's "scene" would stand here.
        Assert.Equal("kept", slot.values.name);
        Assert.Equal(0f, slot.values.ratio);
        Assert.Equal(0, slot.values.inner.count);
        Assert.True(m_fixture.Game.World.Log.Contains("Errore salvataggio file.", LogLevel.Error));
        Assert.True(m_fixture.Game.World.Log.Contains($"put {field} back to the defaults", LogLevel.Warning));
        Assert.Equal([damaged], DamagedCopies().Select(File.ReadAllText));
    }

    [Fact]
    public void Each_damage_is_kept_aside_under_a_new_name_and_a_huge_one_only_in_part()
    {
        var huge = "{\"name\":\"" + new string('x', 200_000) + "\",\"ratio\":\"fast\"}";
        m_fixture.StoreScrambled(Key, "{\"ratio\":\"first\"}");
        _ = new LocalSave<SlotRecord>(Key, mask: true, new SlotRecord());
        // The clock moves on so that the second copy is named at a later time. The sorted names
        // must then put the earlier damage first, as copies[0] expects.
        m_fixture.Game.Clock.Advance(TimeSpan.FromSeconds(1));
        m_fixture.StoreScrambled(Key, huge);

        var slot = new LocalSave<SlotRecord>(Key, mask: true, new SlotRecord());

        var copies = DamagedCopies().Select(File.ReadAllText).ToArray();
        Assert.Equal(2, copies.Length);
        Assert.Equal(Bond.Switch("{\"ratio\":\"first\"}"), copies[0]);
        // Only the copy is cut to the limit. The load works on the full text, so the name keeps
        // its 200,000 characters.
        Assert.Equal(Stepfall.Engine.Storage.DamagedCopies.MaxTextLength, copies[1].Length);
        Assert.Equal(200_000, slot.values.name.Length);
    }

    /// <summary>
    /// Nothing is stored under the key itself, so the move has to happen on construction even when
    /// there is no record to load.
    /// </summary>
    [Fact]
    public void A_damaged_copy_that_an_older_version_kept_in_the_store_moves_to_a_file()
    {
        m_fixture.Preferences.SetString(Key + LocalSave<SlotRecord>.DAMAGED_SUFFIX, "old damage");

        _ = new LocalSave<SlotRecord>(Key, mask: true, new SlotRecord());

        Assert.False(m_fixture.Preferences.HasKey(Key + LocalSave<SlotRecord>.DAMAGED_SUFFIX));
        Assert.Equal(["old damage"], DamagedCopies().Select(File.ReadAllText));
    }

    /// <summary>
    /// The text parses and the value has the right type, so this is a repair and not damage: a
    /// warning is logged, but no copy is put aside.
    /// </summary>
    [Fact]
    public void A_record_that_knows_its_ranges_is_repaired_on_load_with_a_line_for_each_field()
    {
        m_fixture.StoreScrambled(Key, "{\"count\":-3}");

        var slot = new LocalSave<CheckedRecord>(Key, mask: true, new CheckedRecord());

        Assert.Equal(1, slot.values.count);
        Assert.True(m_fixture.Game.World.Log.Contains($"Stored record {Key}: count -3 is below 1", LogLevel.Warning));
        Assert.Empty(DamagedCopies());
    }

    /// <summary>
    /// A failed load must leave the slot usable: its fallback can be changed and saved over the
    /// broken text.
    /// </summary>
    [Fact]
    public void After_unreadable_text_the_next_save_replaces_it()
    {
        m_fixture.Preferences.SetString(Key, "%%% broken %%%");
        var slot = new LocalSave<SlotRecord>(Key, mask: true, new SlotRecord());

        slot.values.name = "mended";
        slot.Save();

        Assert.Equal("mended", new LocalSave<SlotRecord>(Key, mask: true, new SlotRecord()).values.name);
    }

    /// <summary>
    /// The file system promises no order for the names it returns, so they are sorted before tests
    /// compare copies by position. Inside this class the method's name hides the engine type
    /// DamagedCopies, which is why that type is written with its full namespace above.
    /// </summary>
    private string[] DamagedCopies()
    {
        var copies = Directory.GetFiles(m_fixture.Game.Folder, Key + ".damaged-*");
        Array.Sort(copies, StringComparer.Ordinal);
        return copies;
    }

    public sealed class CheckedRecord : ICheckedRecord
    {
        public int count = 1;

        /// <summary>
        /// The slot calls this after reading the record, and each line added to the list becomes a
        /// logged warning.
        /// </summary>
        public void Repair(List<string> repairs)
        {
            if (count < 1)
            {
                // The line is built before the value changes, so it names what was stored: -3
                // gives "count -3 is below 1" and then becomes 1.
                repairs.Add($"count {count} is below 1");
                count = 1;
            }
        }
    }

    /// <summary>
    /// Mixes a string, a float, a long, a nested record and a list, so that one round trip covers
    /// each of these shapes.
    /// </summary>
    public sealed class SlotRecord
    {
        public string name = "default";

        public float ratio;

        public long ticks;

        public InnerRecord inner = new();

        public List<InnerRecord> items = new();
    }

    public sealed class InnerRecord
    {
        public int count;
    }
}

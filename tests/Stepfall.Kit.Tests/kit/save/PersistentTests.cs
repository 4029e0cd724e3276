/*
 * Covers the game's save record as the rest of the game reaches it, through static access. The
 * loaded record stays in static state, so the fixture clears it before and after a test, and
 * Relaunch clears it while the store stays, which makes the next access read the stored text
 * again. Tests that plant text do so before they first touch the record. Together they fix the
 * defaults, the stored format, the handling of old, damaged or out-of-range text, and the
 * unlocking of skins.
 */
using Quorvel.Brisken;
using Stepfall.Engine;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Kit.Tests.Save;

public sealed class PersistentTests : IDisposable
{
    private readonly SaveFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    [Fact]
    public void First_launch_gives_the_defaults_and_stores_nothing()
    {
        var data = Persistent.data;

        Assert.Equal(1, data.level);
        Assert.True(data.bgm && data.sfx && data.vbr && data.qlt);
        Assert.Equal(-1, data.settedFramerate);
        Assert.Equal(Persistent.RequireConnection.firstTime, data.requireConnection);
        Assert.Equal(Persistent.LevelType.Normal, data.levelType);
        Assert.Equal(0, data.unlockedSkinsCount);
        Assert.True(data.firstStart);
        // Skin 0 counts as unlocked although the list is empty, so the list holds only skins
        // unlocked beyond it.
        Assert.True(data.IsSkinUnlocked(0));
        Assert.False(data.IsSkinUnlocked(1));
        // Reading the record must not write it; the entry appears only after a save.
        Assert.False(m_fixture.Preferences.HasKey(Persistent.KEY));
    }

    [Fact]
    public void Saved_record_reads_back_on_the_next_launch_with_every_field_kept()
    {
        var data = Persistent.data;
        data.bestScore = 412;
        data.coins = 1_250;
        data.sfx = false;
        data.requireConnection = Persistent.RequireConnection.requestedAndRefused;
        data.lastSettedSkin = 4;
        data.lastFreeCoinTimestamp = new DateTime(2024, 5, 1, 12, 30, 0).Ticks;
        data.gameStartedCount = 37;
        data.mode = 1;
        data.level = 23;
        data.levelType = Persistent.LevelType.Boss;
        data.gameTimeWithNoAds = 123.456f;
        data.settedFramerate = 30;
        data.unlockedSkins = [3, 1, 7];
        Persistent.Save();

        // Without this the next line would return the record still in memory, and the test would
        // pass even if nothing had been stored.
        m_fixture.Relaunch();
        var loaded = Persistent.data;

        Assert.NotSame(data, loaded);
        Assert.Equal(412, loaded.bestScore);
        Assert.Equal(1_250, loaded.coins);
        Assert.False(loaded.sfx);
        Assert.Equal(Persistent.RequireConnection.requestedAndRefused, loaded.requireConnection);
        Assert.Equal(4, loaded.lastSettedSkin);
        Assert.Equal(data.lastFreeCoinTimestamp, loaded.lastFreeCoinTimestamp);
        Assert.Equal(23, loaded.level);
        Assert.Equal(Persistent.LevelType.Boss, loaded.levelType);
        // The comparison is exact, so the stored text has to carry enough digits to restore the
        // same float.
        Assert.Equal(123.456f, loaded.gameTimeWithNoAds);
        Assert.Equal(30, loaded.settedFramerate);
        Assert.Equal([3, 1, 7], loaded.unlockedSkins!);
        Assert.False(loaded.firstStart);
    }

    [Fact]
    public void Stored_text_is_scrambled_compact_json_with_the_keys_in_field_order()
    {
        Persistent.Save();
        var json = m_fixture.StoredJson(Persistent.KEY);

        Assert.DoesNotContain("bestScore", m_fixture.Preferences.GetString(Persistent.KEY), StringComparison.Ordinal);
        // The order of the keys is part of what is checked, so moving or inserting a field near
        // either end of the record breaks this test.
        Assert.StartsWith("{\"bestScore\":0,\"coins\":0,\"bgm\":true,", json, StringComparison.Ordinal);
        Assert.Contains("\"requireConnection\":0,", json, StringComparison.Ordinal);
        Assert.Contains("\"gameVersion\":\"\",", json, StringComparison.Ordinal);
        Assert.EndsWith("\"settedFramerate\":-1,\"unlockedSkins\":[]}", json, StringComparison.Ordinal);
        // These two are worked out from the record rather than stored, and must stay out of the
        // text.
        Assert.DoesNotContain("unlockedSkinsCount", json, StringComparison.Ordinal);
        Assert.DoesNotContain("firstStart", json, StringComparison.Ordinal);
    }

    [Fact]
    public void Record_of_an_older_version_with_fewer_keys_loads_with_defaults_for_the_rest()
    {
        // The text lacks several current keys and has one, retiredField, that the record does not
        // know. Missing keys take their defaults, and the unknown key is passed over without the
        // load error.
        m_fixture.StoreScrambled(Persistent.KEY, "{\"bestScore\":90,\"coins\":640,\"bgm\":false,\"lastSettedSkin\":2,\"level\":12,\"retiredField\":5}");

        var data = Persistent.data;

        Assert.Equal(90, data.bestScore);
        Assert.Equal(640, data.coins);
        Assert.False(data.bgm);
        Assert.Equal(2, data.lastSettedSkin);
        Assert.Equal(12, data.level);
        Assert.True(data.sfx);
        Assert.Equal(-1, data.settedFramerate);
        Assert.Equal(0, data.unlockedSkinsCount);
        // Having skin 2 selected does not unlock it; only the list decides.
        Assert.False(data.IsSkinUnlocked(2));
        Assert.False(m_fixture.Game.World.Log.Contains(LocalSave<Persistent.Values>.LOAD_ERROR));
    }

    [Fact]
    public void Damaged_record_gives_the_defaults_and_the_log_line_and_the_next_save_replaces_it()
    {
        // The text breaks off after the level key. Although coins was complete before the break,
        // nothing is salvaged: coins reads 0, not 640. Text that is whole but has one bad field is
        // treated more gently, as a later test shows.
        m_fixture.StoreScrambled(Persistent.KEY, "{\"coins\":640,\"level\":");

        Assert.Equal(0, Persistent.data.coins);
        Assert.Equal(1, Persistent.data.level);
        Assert.True(m_fixture.Game.World.Log.Contains("Errore salvataggio file.", LogLevel.Error));

        Persistent.data.coins = 15;
        Persistent.Save();
        m_fixture.Relaunch();

        Assert.Equal(15, Persistent.data.coins);
        Assert.StartsWith("{\"bestScore\":0,\"coins\":15,", m_fixture.StoredJson(Persistent.KEY), StringComparison.Ordinal);
    }

    /// <summary>
    /// The values fail in different ways: quoted text, one more than int.MaxValue (2147483647), a
    /// bare NaN, which standard JSON does not allow, a quoted NaN, and an array. Each may cost only
    /// its own field.
    /// </summary>
    [Theory]
    [InlineData("\"lots\"")]
    [InlineData("2147483648")]
    [InlineData("NaN")]
    [InlineData("\"NaN\"")]
    [InlineData("[640]")]
    public void One_wrongly_typed_coins_field_costs_only_the_coins_not_the_level_skins_or_switches(string coins)
    {
        // The value is spliced in as it stands, so a row that means a string has to bring its own
        // quotes.
        m_fixture.StoreScrambled(Persistent.KEY, "{\"bestScore\":321,\"coins\":" + coins + ",\"bgm\":false,\"lastSettedSkin\":4,"
            + "\"mode\":1,\"level\":23,\"unlockedSkins\":[4,9]}");

        var data = Persistent.data;

        Assert.Equal(0, data.coins);
        Assert.Equal((321, false, 4, 1, 23), (data.bestScore, data.bgm, data.lastSettedSkin, data.mode, data.level));
        Assert.Equal([4, 9], data.unlockedSkins!);
        Assert.True(m_fixture.Game.World.Log.Contains("put coins back to the defaults", LogLevel.Warning));
    }

    /// <summary>
    /// Each bad value has a type that can be read, even the bare NaN for a float, so the repair
    /// step and not the parser has to catch it. For example, level -3 becomes 1, mode 7 becomes 0,
    /// and the list [2,-1] loses only its -1. The valid gameStartedCount of 12 shows that good
    /// fields are left alone.
    /// </summary>
    [Fact]
    public void Fields_out_of_range_are_repaired_on_load_each_with_a_log_line_and_the_others_kept()
    {
        m_fixture.StoreScrambled(Persistent.KEY, "{\"bestScore\":-5,\"coins\":-40,\"requireConnection\":9,\"lastFreeCoinTimestamp\":-1,"
            + "\"gameStartedCount\":12,\"mode\":7,\"level\":-3,\"levelType\":5,\"gameTimeWithNoAds\":NaN,\"settedFramerate\":0,"
            + "\"unlockedSkins\":[2,-1]}");

        var data = Persistent.data;

        Assert.Equal((0, 0, Persistent.RequireConnection.firstTime, 0L), (data.bestScore, data.coins, data.requireConnection, data.lastFreeCoinTimestamp));
        Assert.Equal((0, 1, Persistent.LevelType.Normal, 0f, -1), (data.mode, data.level, data.levelType, data.gameTimeWithNoAds, data.settedFramerate));
        Assert.Equal([2], data.unlockedSkins!);
        Assert.Equal(12, data.gameStartedCount);
        var log = m_fixture.Game.World.Log;
        // The expected texts carry the stored value, so the warning must be made before the field
        // is overwritten.
        foreach (var field in new[] { "bestScore -5", "coins -40", "requireConnection 9", "lastFreeCoinTimestamp -1", "mode 7", "level -3", "levelType 5", "gameTimeWithNoAds NaN", "settedFramerate 0", "unlockedSkins" })
        {
            Assert.True(log.Contains($"Stored record {Persistent.KEY}: {field}", LogLevel.Warning), field);
        }
    }

    /// <summary>
    /// Guards the range check on mode from being drawn too tight: 2 and 4 must survive a load,
    /// while 7 is reset in the test above.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Every_mode_the_game_knows_loads_as_stored(int mode)
    {
        m_fixture.StoreScrambled(Persistent.KEY, "{\"mode\":" + mode + "}");

        Assert.Equal(mode, Persistent.data.mode);
    }

    /// <summary>
    /// An explicit null replaces the default empty list, so counting, asking and unlocking all have
    /// to cope with a record that has no list.
    /// </summary>
    [Fact]
    public void List_stored_as_null_reads_as_no_unlocked_skins_and_unlocking_still_works()
    {
        m_fixture.StoreScrambled(Persistent.KEY, "{\"unlockedSkins\":null}");

        Assert.Equal(0, Persistent.data.unlockedSkinsCount);
        Assert.True(Persistent.data.IsSkinUnlocked(0));

        Persistent.data.UnlockSkin(3);

        Assert.True(Persistent.data.IsSkinUnlocked(3));
    }

    [Fact]
    public void UnlockSkin_twice_lists_the_skin_once_reports_and_saves_once()
    {
        var reported = new List<int>();
        Persistent.skinUnlocked += reported.Add;

        Persistent.data.UnlockSkin(5);
        var storedAfterFirst = m_fixture.Preferences.GetString(Persistent.KEY);
        // The entry is removed so that a second save would show: if the repeated unlock saved
        // again, the key would be back at the end.
        m_fixture.Preferences.DeleteKey(Persistent.KEY);
        Persistent.data.UnlockSkin(5);

        Assert.Equal([5], Persistent.data.unlockedSkins!);
        Assert.Equal([5], reported);
        Assert.Contains("\"unlockedSkins\":[5]", Bond.Switch(storedAfterFirst), StringComparison.Ordinal);
        Assert.False(m_fixture.Preferences.HasKey(Persistent.KEY));
    }

    [Fact]
    public void A_new_world_loads_the_record_of_its_own_store()
    {
        Persistent.data.coins = 777;
        Persistent.Save();

        // Making another world is enough to change which store is read. No Relaunch is called, so
        // the record in memory with its 777 coins must not be served for the new world.
        using var other = new GameWorld();

        Assert.Equal(0, Persistent.data.coins);
    }

    [Fact]
    public void ShowPersistent_exposes_the_live_record()
    {
        var shown = new SceneObject("Inspector").AddComponent<ShowPersistent>();

        // The component has to hold the same instance, not a copy, so that it shows changes made
        // while the game runs.
        Assert.Same(Persistent.data, shown.values);
    }
}

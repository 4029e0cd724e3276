using Quorvel.Brisken;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Kit.Tests.Save;

public sealed class LocalSaveTests : IDisposable
{
    private const string Key = "TestSlot";

    private readonly SaveFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    [Fact]
    public void MaskedSlot_RoundTripsNestedRecordsAndLists_ThroughScrambledCompactText()
    {
        var record = new SlotRecord
        {
            name = "Bottle \"Ice\"",
            ratio = 0.1f,
            ticks = 638_500_000_000_000_000,
            inner = new InnerRecord { count = 3 },
            items = [new InnerRecord { count = 1 }, new InnerRecord { count = 2 }],
        };

        new LocalSave<SlotRecord>(Key, mask: true, record).Save();
        var stored = m_fixture.Preferences.GetString(Key);
        var loaded = new LocalSave<SlotRecord>(Key, mask: true, new SlotRecord()).values;

        Assert.DoesNotContain("ratio", stored, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', Bond.Switch(stored));
        Assert.Equal(record.name, loaded.name);
        Assert.Equal(record.ratio, loaded.ratio);
        Assert.Equal(record.ticks, loaded.ticks);
        Assert.Equal(3, loaded.inner.count);
        Assert.Equal([1, 2], loaded.items.Select(i => i.count));
    }

    [Fact]
    public void UnmaskedSlot_WritesReadableIndentedJson_AndReadsItBack()
    {
        new LocalSave<SlotRecord>(Key, mask: false, new SlotRecord { name = "plain", inner = new InnerRecord { count = 9 } }).Save();
        var stored = m_fixture.Preferences.GetString(Key);

        Assert.Contains("\"name\": \"plain\"", stored, StringComparison.Ordinal);
        Assert.Contains('\n', stored);
        Assert.Equal(9, new LocalSave<SlotRecord>(Key, mask: false, new SlotRecord()).values.inner.count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NoEntryOrAnEmptyEntry_KeepsTheFallback_Quietly(bool emptyEntry)
    {
        if (emptyEntry)
        {
            m_fixture.Preferences.SetString(Key, string.Empty);
        }

        var fallback = new SlotRecord { name = "scene" };
        var slot = new LocalSave<SlotRecord>(Key, mask: true, fallback);

        Assert.Same(fallback, slot.values);
        Assert.False(m_fixture.Game.World.Log.Contains(LocalSave<SlotRecord>.LOAD_ERROR));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"name\":\"cut short")]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ratio\":\"fast\"}")]
    [InlineData("{\"ticks\":99999999999999999999999}")]
    public void UnreadableText_KeepsTheFallback_LogsTheLine_AndKeepsTheTextAside(string json)
    {
        m_fixture.StoreScrambled(Key, json);
        var damaged = m_fixture.Preferences.GetString(Key);
        var fallback = new SlotRecord { name = "scene" };

        var slot = new LocalSave<SlotRecord>(Key, mask: true, fallback);

        Assert.Same(fallback, slot.values);
        Assert.True(m_fixture.Game.World.Log.Contains("Errore salvataggio file.", LogLevel.Error));
        Assert.Equal(damaged, m_fixture.Preferences.GetString(Key + LocalSave<SlotRecord>.DAMAGED_SUFFIX));
    }

    [Fact]
    public void AfterUnreadableText_TheNextSaveReplacesIt()
    {
        m_fixture.Preferences.SetString(Key, "%%% broken %%%");
        var slot = new LocalSave<SlotRecord>(Key, mask: true, new SlotRecord());

        slot.values.name = "mended";
        slot.Save();

        Assert.Equal("mended", new LocalSave<SlotRecord>(Key, mask: true, new SlotRecord()).values.name);
    }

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

using Quorvel.Ads;
using Quorvel.Brisken;
using Quorvel.Brisken.SelfAds;
using Stepfall.Engine.Storage;

namespace Stepfall.Kit.Tests.Save;

public sealed class GeneratedRecordsTests
{
    public static TheoryData<string, object> Records => new()
    {
        { "fresh save", new Persistent.Values() },
        {
            "played save",
            new Persistent.Values
            {
                bestScore = 912,
                coins = -3,
                bgm = false,
                requireConnection = Persistent.RequireConnection.requestedAndRefused,
                gameVersion = null,
                lastFreeCoinTimestamp = long.MaxValue,
                level = 80,
                levelType = Persistent.LevelType.Boss,
                gameTimeWithNoAds = 0.1f,
                unlockedSkins = [3, 1, 7],
            }
        },
        { "save without skins", new Persistent.Values { unlockedSkins = null, gameTimeWithNoAds = float.NaN, gameVersion = "1.0 \"é\" <b>" } },
        { "ads parameters", new AdsProvider.AdsParameters { cooldown = float.PositiveInfinity, maxCooldown = 1e-7f, servingEnabled = false } },
        { "view history", new ViewInfo { gameViewInfos = [new() { bundleId = "com.a&b", lastViewed = 5, lastClicked = -1 }, new()] } },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Generated_records_write_the_reflection_serialisers_text(string name, object record)
    {
        Assert.True(JsonRecords.UsesGeneratedMetadata(record.GetType()), name);
        foreach (var indented in new[] { false, true })
        {
            Assert.Equal(JsonRecords.ToJsonByReflection(record, indented), JsonRecords.ToJson(record, indented));
        }
    }
}

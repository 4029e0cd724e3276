/*
 * Compares two ways of writing a record as JSON: through generated metadata and through the
 * reflection serialiser. The table supplies named records, and the theory runs once for each of
 * them. It first confirms that the record's runtime type has generated metadata, then requires
 * both writers to give the same text, compact and indented. The reflection text is the yardstick,
 * so no expected JSON is spelled out here.
 */
using Quorvel.Ads;
using Quorvel.Brisken;
using Quorvel.Brisken.Analytics;
using Quorvel.Brisken.SelfAds;
using Quorvel.Platform.GameServices;
using Stepfall.Engine.Storage;

namespace Stepfall.Kit.Tests.Save;

public sealed class GeneratedRecordsTests
{
    /// <summary>
    /// The values sit where two writers could drift apart: null strings and lists, null list
    /// elements, NaN and infinity, a float such as 0.1f, the limits of long, and quotes, accents
    /// and angle brackets that may need escaping. A record type is covered only once it has a row
    /// here.
    /// </summary>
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
        // The service documents: a build without a reflection serialiser writes and reads them only through these.
        { "self-ads document", new RemoteGameInfo { m_recentlyViewHours = 0, m_recentlyClickedDays = -1 } },
        {
            "game services",
            new GameServicesData
            {
                playerId = "p1",
                boards = [new() { id = "best", scores = [new() { playerId = "p1", best = long.MinValue, reports = 3 }] }],
                achievements = [new() { id = "first", percent = 12.5, unlocked = true }],
            }
        },
        { "request batch", new Requests { requestArray = [new() { type = "insert", dataType = "GameEvent", dataJson = "{\"a\":1}" }] } },
        {
            "answer",
            new Responses
            {
                responseArray = [new() { type = "select", dataJson = ["{}", null], pdoException = "none", sqlError = ["00000", null] }, null],
                debugMessages = null,
            }
        },
        { "event", new GameEvent { Id = "7", ServerTime = "2024-01-01 10:00:00", Event = "start", Platform = "linux" } },
    };

    /// <summary>
    /// The metadata check comes first because equal texts alone would not show which path wrote
    /// them. The name is only the message of that check.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void Generated_records_write_the_reflection_serialisers_text(string name, object record)
    {
        // Written as object, the way an event writes itself, and so as its own type.
        Assert.True(JsonRecords.UsesGeneratedMetadata(record.GetType()), name);
        // Layout is an option of the writer, so agreement in compact text does not prove agreement
        // in indented text.
        foreach (var indented in new[] { false, true })
        {
            Assert.Equal(JsonRecords.ToJsonByReflection(record, indented), JsonRecords.ToJson(record, indented));
        }
    }
}

/*
 * Draws a sound record, writes it as JSON, replaces one value with a hostile one and loads the
 * result through SaveRecordReader. The loaded record must pass that reader's soundness check. It
 * is then written out again and compared with the undamaged JSON, property by property, leaving
 * out the damaged one.
 */
using System.Text.Json;
using Quorvel.Brisken;
using Stepfall.Engine.Storage;
using Stepfall.Fuzzing.Readers;

namespace Stepfall.Fuzzing.Tests;

/// <summary>One damaged field of a sound saved record costs that field only, whatever the damage.</summary>
public sealed class SaveRecordDamageTests
{
    /// <summary>
    /// Each range holds values that loading must keep as they are; a draw that loading corrected
    /// would fail the test with no damage to blame.
    /// </summary>
    private static readonly Gen<Persistent.Values> s_soundRecords =
        Gen.Select(
            Gen.Select(Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], Gen.Bool, Gen.Bool, Gen.Int[0, 2], Gen.Int[0, 40]),
            Gen.Select(Gen.Int[0, 50], Gen.Long[0, DateTime.MaxValue.Ticks], Gen.Int[0, 1000], Gen.Int[0, int.MaxValue], Gen.Int[0, Persistent.Values.LAST_KNOWN_MODE], Gen.Int[1, int.MaxValue]),
            Gen.Select(Gen.Int[0, 2], Gen.Float[0f, 1e6f], Gen.Int[1, 240], Gen.Int[0, 40].Array[0, 8]),
            static (a, b, c) => new Persistent.Values
            {
                bestScore = a.Item1,
                coins = a.Item2,
                bgm = a.Item3,
                vbr = a.Item4,
                requireConnection = (Persistent.RequireConnection)a.Item5,
                lastSettedSkin = a.Item6,
                freeCoinRedeemCounter = b.Item1,
                lastFreeCoinTimestamp = b.Item2,
                rateRequestCount = b.Item3,
                gameStartedCount = b.Item4,
                mode = b.Item5,
                level = b.Item6,
                levelType = (Persistent.LevelType)c.Item1,
                gameTimeWithNoAds = c.Item2,
                settedFramerate = c.Item3,
                unlockedSkins = [.. c.Item4],
            });

    public SaveRecordDamageTests() => FuzzCount.Apply();

    [Fact]
    public void Every_other_field_survives_a_neighbours_damage()
    {
        // The number picks both the colon in SwapValue and the property in ElementAt. SwapValue
        // wraps round but ElementAt throws past the end, so the record needs at least 19
        // properties.
        Gen.Select(s_soundRecords, Gen.Int[0, 18], FuzzInputs.Pick(FuzzInputs.HostileValues)).Sample((record, field, hostile) =>
        {
            var text = JsonRecords.ToJson(record);
            var damaged = FuzzInputs.SwapValue(text, field, hostile);

            var loaded = SaveRecordReader.Load(damaged);

            SaveRecordReader.CheckSound(loaded);
            using var before = JsonDocument.Parse(text);
            using var after = JsonDocument.Parse(JsonRecords.ToJson(loaded));
            // Colon and property line up only while no value holds a colon: field 2 is the third
            // colon and the third property.
            var damagedName = before.RootElement.EnumerateObject().ElementAt(field).Name;
            foreach (var property in before.RootElement.EnumerateObject().Where(p => p.Name != damagedName))
            {
                // Raw text can be compared because JsonRecords.ToJson wrote both sides.
                Assert.Equal(property.Value.GetRawText(), after.RootElement.GetProperty(property.Name).GetRawText());
            }
        });
    }
}

/*
 * Feeds fuzzed JSON through the preferences slot of the course parameters and checks the record
 * that LocalSave hands back. Read scrambles the text, stores it in the thread's current fuzz world
 * and loads it again, then tests the salts, the three level curves, the prices and the JSON round
 * trip. Samples supplies the texts that fuzzing starts from.
 */
using Quorvel;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Stepfall.Engine.Storage;

namespace Stepfall.Fuzzing.Readers;

/// <summary>The course parameters' save slot as their holder loads it: scrambled under its key.</summary>
public static class ParameterSlotReader
{
    public static FuzzReader Reader { get; } = new(
        "parameter-slot",
        "the course parameters' slot (LevelGenerator.GameParameters under its key, scrambled)",
        FuzzInputs.For(Samples()),
        Read);

    private static void Read(string json)
    {
        var world = FuzzWorlds.Current;
        // Scrambled to match mask: true in the load below, and stored first because that load
        // reads the same key.
        world.Preferences.SetString(GameParametersManager.KEY, Bond.Switch(json));
        var parameters = new LocalSave<LevelGenerator.GameParameters>(GameParametersManager.KEY, mask: true, new LevelGenerator.GameParameters()).values;

        FuzzFailure.Unless(parameters.salts is not null && parameters.salts.TrueForAll(static s => s is not null), "salts with empty items");
        foreach (var curve in new[] { parameters.levelLenghtValues, parameters.levelObstaclesValues, parameters.endlessObjectCount })
        {
            FuzzFailure.Unless(curve is not null && float.IsFinite(curve.minValue) && float.IsFinite(curve.maxValue) && float.IsFinite(curve.maxLevel), "a curve without numbers");
            // The results are dropped, so GetIntCount can only fail the input by throwing;
            // int.MaxValue probes overflow far beyond ordinary levels.
            foreach (var level in new[] { 0, 1, 40, int.MaxValue })
            {
                _ = LevelGenerator.GetIntCount(curve!, level, linear: false);
            }
        }

        FuzzFailure.Unless(parameters.adCoinsReward >= 0 && parameters.unlockCost >= 0, "a negative price");
        Records.CheckRoundTrip(parameters);
    }

    private static string[] Samples()
    {
        var tuned = new LevelGenerator.GameParameters
        {
            salts = [new LevelGenerator.Salt(3, 17), new LevelGenerator.Salt(9, -4)],
            adCoinsReward = 150,
            unlockCost = 500,
            requirements = new RateManager.RateRequestRequirements(),
        };
        // The last sample names a single field, so a record with the others absent is a starting
        // point too.
        return [JsonRecords.ToJson(new LevelGenerator.GameParameters()), JsonRecords.ToJson(tuned), "{\"unlockCost\":500}"];
    }
}

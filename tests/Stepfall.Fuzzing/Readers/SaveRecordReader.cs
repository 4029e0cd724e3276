/*
 * Runs fuzzed JSON through the same path as the player's saved record and checks that the loaded
 * values are usable. Load writes the scrambled text to the preferences and resets Persistent, so
 * that the next access to its data reads that text. CheckSound then tests the ranges, and
 * Records.CheckRoundTrip tests that the record survives being written and read again. Load and
 * CheckSound are public, so they can also be used apart from the fuzz reader.
 */
using Quorvel.Brisken;
using Stepfall.Engine.Storage;

namespace Stepfall.Fuzzing.Readers;

/// <summary>The player's saved record as the game loads it: scrambled under its key, read on first use.</summary>
public static class SaveRecordReader
{
    public static FuzzReader Reader { get; } = new(
        "save-record",
        "the saved record (Persistent.Values under its preferences key, scrambled)",
        FuzzInputs.For(Samples()),
        Read);

    /// <summary>Stores <paramref name="json"/> as the record the way the game does, loads it and returns it.</summary>
    public static Persistent.Values Load(string json)
    {
        var world = FuzzWorlds.Current;
        world.Preferences.SetString(Persistent.KEY, Bond.Switch(json));
        // Persistent is static and keeps its record between inputs; without the reset, the data
        // returned below could still be the previous one.
        Persistent.Reset();
        return Persistent.data;
    }

    /// <summary>Throws unless every field is within what a run of the game could have written.</summary>
    public static void CheckSound(Persistent.Values data)
    {
        FuzzFailure.Unless(data.level >= 1, $"level {data.level}");
        FuzzFailure.Unless(data.coins >= 0, $"coins {data.coins}");
        FuzzFailure.Unless(data.bestScore >= 0, $"bestScore {data.bestScore}");
        FuzzFailure.Unless(data.mode is >= 0 and <= Persistent.Values.LAST_KNOWN_MODE, $"mode {data.mode}");
        FuzzFailure.Unless(Enum.IsDefined(data.requireConnection), $"requireConnection {data.requireConnection}");
        FuzzFailure.Unless(Enum.IsDefined(data.levelType), $"levelType {data.levelType}");
        FuzzFailure.Unless(data.lastSettedSkin >= 0 && data.freeCoinRedeemCounter >= 0 && data.rateRequestCount >= 0 && data.gameStartedCount >= 0, "a negative counter");
        // The upper bound is the largest tick count a DateTime can hold; a larger one would make
        // its constructor throw.
        FuzzFailure.Unless(data.lastFreeCoinTimestamp >= 0 && data.lastFreeCoinTimestamp <= DateTime.MaxValue.Ticks, $"lastFreeCoinTimestamp {data.lastFreeCoinTimestamp}");
        // The finite test is needed beside the range test, because positive infinity also
        // satisfies >= 0.
        FuzzFailure.Unless(float.IsFinite(data.gameTimeWithNoAds) && data.gameTimeWithNoAds >= 0f, $"gameTimeWithNoAds {data.gameTimeWithNoAds}");
        // Of the values below 1 only -1 is accepted, so a frame rate of 0 fails.
        FuzzFailure.Unless(data.settedFramerate == -1 || data.settedFramerate > 0, $"settedFramerate {data.settedFramerate}");
        FuzzFailure.Unless(data.unlockedSkins is null || data.unlockedSkins.TrueForAll(static id => id >= 0), "a negative skin id");
        // Must hold even when unlockedSkins is null, which the check above lets through.
        FuzzFailure.Unless(data.IsSkinUnlocked(0), "skin 0 locked");
    }

    private static void Read(string json)
    {
        var data = Load(json);
        CheckSound(data);
        Records.CheckRoundTrip(data);
    }

    private static string[] Samples()
    {
        // The coins stand 7 below int.MaxValue, so a small change to the digits gives a number too
        // large for an int.
        var full = new Persistent.Values
        {
            bestScore = 1840,
            coins = 2_147_483_640,
            bgm = false,
            requireConnection = Persistent.RequireConnection.requestedAndRefused,
            lastSettedSkin = 6,
            gameVersion = "1.4.2",
            freeCoinRedeemCounter = 3,
            lastFreeCoinTimestamp = 638_500_000_000_000_000,
            rateRequestCount = 1000,
            gameStartedCount = 57,
            mode = 1,
            level = 23,
            levelType = Persistent.LevelType.Boss,
            gameTimeWithNoAds = 41.25f,
            settedFramerate = 60,
            unlockedSkins = [6, 2, 9],
        };
        // The indented copy brings whitespace between tokens into the inputs, and the short one
        // leaves most fields out.
        return [JsonRecords.ToJson(new Persistent.Values()), JsonRecords.ToJson(full), JsonRecords.ToJson(full, indented: true), "{\"coins\":12,\"level\":4}"];
    }
}

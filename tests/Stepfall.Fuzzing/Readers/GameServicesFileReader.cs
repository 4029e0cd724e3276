/*
 * Writes each input to a file, loads it through GameServicesFile and checks that the lists, ids
 * and numbers that come back are usable. The data must then pass the shared round-trip check.
 */
using System.Text;
using Quorvel.Platform.GameServices;
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Storage;

namespace Stepfall.Fuzzing.Readers;

/// <summary>The local game-services file (boards and achievements) as the services read it.</summary>
public static class GameServicesFileReader
{
    /// <summary>
    /// One path per thread, since inputs run in parallel and would otherwise overwrite each other's
    /// file. It is filled on first use because an initializer on a thread-static field runs for one
    /// thread only.
    /// </summary>
    [ThreadStatic]
    private static string? t_path;

    public static FuzzReader Reader { get; } = new(
        "game-services-file",
        "the local game-services file (" + GameServicesFile.FILE_NAME + ")",
        FuzzInputs.For(Samples()),
        Read);

    private static void Read(string text)
    {
        var path = t_path ??= Path.Combine(FuzzWorlds.NewFolder(), GameServicesFile.FILE_NAME);
        // As a file holds it: UTF-8, where half a UTF-16 pair cannot be written and becomes a replacement character.
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes(text));
        var data = new GameServicesFile(path, new DebugLog(sink: null)).Load();

        // Comes first because the checks below go through these lists and would throw on null.
        FuzzFailure.Unless(data.playerId is not null && data.boards is not null && data.achievements is not null, "a missing list");
        foreach (var board in data.boards!)
        {
            FuzzFailure.Unless(!string.IsNullOrEmpty(board.id) && board.scores is not null, "a board without id or scores");
            // An empty score list passes, as TrueForAll holds for no elements.
            FuzzFailure.Unless(board.scores!.TrueForAll(static s => s.playerId is not null && s.reports >= 0), "a score without player or with negative reports");
        }

        // The range pattern also turns down NaN, which fails both comparisons; 0 and 100
        // themselves pass.
        FuzzFailure.Unless(data.achievements!.TrueForAll(static a => !string.IsNullOrEmpty(a.id) && a.percent is >= 0d and <= 100d), "an achievement out of range");
        Records.CheckRoundTrip(data);
    }

    private static string[] Samples()
    {
        var data = new GameServicesData
        {
            playerId = "local-0123456789ab",
            boards = [new LocalBoard { id = "CgkI_best", scores = [new LocalScore { playerId = "local-0123456789ab", best = 52, last = 36, reports = 4, updatedTicks = 638_500_000_000_000_000 }] }],
            achievements = [new LocalAchievement { id = "first_steps", percent = 100d, unlocked = true }],
        };
        // One filled and one default document, so edits hit nested boards and scores as well as a
        // bare file.
        return [JsonRecords.ToJson(data, indented: true), JsonRecords.ToJson(new GameServicesData(), indented: true)];
    }
}

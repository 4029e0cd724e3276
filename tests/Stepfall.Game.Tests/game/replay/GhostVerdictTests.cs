/*
 * Judges runs against a ghost that completed in 12 s, and checks the verdict together with the
 * text key that VerdictKey gives for it. The ghost never changes, so each row of Runs varies only
 * how the new run ended and how long it took.
 */
using Quorvel.Stepfall;

namespace Stepfall.Game.Tests.Replay;

public sealed class GhostVerdictTests
{
    /// <summary>
    /// A run 0.02 s slower already loses, so whatever margin counts as a tie must be narrower than
    /// that.
    /// </summary>
    public static TheoryData<TapeEnd, float, GhostVerdict, string> Runs => new()
    {
        { TapeEnd.Completed, 11.5f, GhostVerdict.Beaten, "EndPanel/GhostBeaten" },
        { TapeEnd.Completed, 12f, GhostVerdict.Tied, "EndPanel/GhostTied" },
        { TapeEnd.Completed, 12.02f, GhostVerdict.GhostFaster, "EndPanel/GhostFaster" },
        // A broken bottle never beats a ghost that reached the end, however early it broke.
        { TapeEnd.Shattered, 3f, GhostVerdict.GhostFaster, "EndPanel/GhostFaster" },
        { TapeEnd.Unfinished, 3f, GhostVerdict.GhostFaster, "EndPanel/GhostFaster" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void GhostRunner_judges_a_run_against_a_best_of_twelve_seconds(TapeEnd end, float runTime, GhostVerdict expected, string key)
    {
        var ghost = new RunTape { End = TapeEnd.Completed, RunTime = 12f };
        var verdict = GhostRunner.Judge(new RunTape { End = end, RunTime = runTime }, ghost);

        Assert.Equal(expected, verdict);
        Assert.Equal(key, GhostRunner.VerdictKey(verdict));
    }
}

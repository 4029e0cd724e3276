/*
 * Stores tapes through ReplayShelf and loads them back by path, to pin down which runs become the
 * last and which the best. Level runs compete on completion time, endless runs on score. xUnit
 * creates a new instance of the class for each test, so each one works in its own game world,
 * which Dispose ends.
 */
using Quorvel.Stepfall;
using Stepfall.Testing;

namespace Stepfall.Game.Tests.Replay;

public sealed class ReplayShelfTests : IDisposable
{
    private readonly GameWorld game = new();

    public void Dispose() => game.Dispose();

    private World World => game.World;

    [Fact]
    public void ReplayShelf_keeps_every_ended_run_as_the_last_and_only_a_faster_completion_as_the_best()
    {
        ReplayShelf.Keep(World, Run(level: 4, TapeEnd.Completed, runTime: 20f));
        ReplayShelf.Keep(World, Run(level: 4, TapeEnd.Completed, runTime: 25f));
        // The shattered run has the shortest time of the three, yet it may replace only the last
        // tape; the best stays at 20 s.
        ReplayShelf.Keep(World, Run(level: 4, TapeEnd.Shattered, runTime: 3f));

        Assert.Equal(3f, ReplayShelf.TryLoad(World, ReplayShelf.LastPath(World))!.RunTime);
        Assert.Equal(20f, ReplayShelf.TryLoad(World, ReplayShelf.BestPath(World, endless: false, 4))!.RunTime);
        // Level 5 has had no run, so its best is null: the runs of level 4 do not count for it.
        Assert.Null(ReplayShelf.TryLoad(World, ReplayShelf.BestPath(World, endless: false, 5)));

        ReplayShelf.Keep(World, Run(level: 4, TapeEnd.Completed, runTime: 18.5f));
        Assert.Equal(18.5f, ReplayShelf.TryLoad(World, ReplayShelf.BestPath(World, endless: false, 4))!.RunTime);
    }

    [Theory]
    [InlineData(30, 25, true)]
    [InlineData(25, 25, false)]
    [InlineData(10, 25, false)]
    public void ReplayShelf_the_best_endless_run_is_the_furthest(int score, int bestScore, bool beats)
    {
        var best = new RunTape { Endless = true, Score = bestScore, End = TapeEnd.Shattered };

        Assert.Equal(beats, ReplayShelf.Beats(new RunTape { Endless = true, Score = score, End = TapeEnd.Shattered }, best));
    }

    [Fact]
    public void ReplayShelf_leaves_out_a_damaged_best_with_a_log_line_and_keeps_the_next_completion_in_its_place()
    {
        var path = ReplayShelf.BestPath(World, endless: false, 2);
        // WriteAllText does not create missing directories, and no Keep has run yet in this world.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "not a replay at all");

        Assert.Null(ReplayShelf.TryLoad(World, path));
        Assert.Contains(World.Log.Entries, e => e.Text == $"The replay {Path.GetFileName(path)} is not used: not a Stepfall replay.");

        // A slow 40 s is enough here, because the unreadable file counts as no best at all.
        ReplayShelf.Keep(World, Run(level: 2, TapeEnd.Completed, runTime: 40f));
        Assert.Equal(40f, ReplayShelf.TryLoad(World, path)!.RunTime);
    }

    private static RunTape Run(int level, TapeEnd end, float runTime) => new() { Level = level, End = end, RunTime = runTime };
}

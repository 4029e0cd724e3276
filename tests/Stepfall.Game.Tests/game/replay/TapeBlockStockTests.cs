/*
 * Checks the stock of blocks that lets a TapeTrack record a run without allocating. Refill fills
 * the stock before a run, the track takes blocks from it while recording, and the next Refill
 * sizes the stock by the longest run so far. The spare count stays between TypicalBlocks and
 * MostBlocks.
 */
using Quorvel.Stepfall;

namespace Stepfall.Game.Tests.Replay;

public sealed class TapeBlockStockTests
{
    private const int Block = TapeTrack<SteerChange>.BlockSize;

    [Theory]
    [InlineData(0, TapeBlockStock<SteerChange>.TypicalBlocks)]
    [InlineData(TapeBlockStock<SteerChange>.TypicalBlocks - 1, TapeBlockStock<SteerChange>.TypicalBlocks)]
    [InlineData(7, 7)]
    [InlineData(TapeBlockStock<SteerChange>.MostBlocks + 20, TapeBlockStock<SteerChange>.MostBlocks)]
    public void Tape_block_stock_keeps_room_for_the_longest_run_within_its_bounds(int takenByRun, int spareAfter)
    {
        // The first Refill gives the starting stock, and the second reacts to what was taken. The
        // last row takes more than MostBlocks, so Take has to go on working once the spares are
        // used up.
        var stock = new TapeBlockStock<SteerChange>();
        stock.Refill();
        for (var i = 0; i < takenByRun; i++)
        {
            stock.Take();
        }

        stock.Refill();
        Assert.Equal(spareAfter, stock.Spare);

        // A shorter run afterwards keeps the room the longest one needed.
        stock.Take();
        stock.Refill();
        Assert.Equal(spareAfter, stock.Spare);
    }

    [Fact]
    public void Tape_track_from_a_filled_stock_records_a_run_without_allocating_and_keeps_its_order()
    {
        var stock = new TapeBlockStock<SteerChange>();
        stock.Refill();
        var track = new TapeTrack<SteerChange>(stock);
        // Two full blocks and five entries touch three blocks, which is why the spare count ends 3
        // below TypicalBlocks.
        var count = (2 * Block) + 5;
        // The first entry is added before the measurement starts, so what it costs is not counted.
        track.Add(new SteerChange(0, 0f));

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < count; i++)
        {
            track.Add(new SteerChange(i, i * 0.25f));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Enumerable.Range(0, count).Select(i => new SteerChange(i, i * 0.25f)), track);
        Assert.Equal(TapeBlockStock<SteerChange>.TypicalBlocks - 3, stock.Spare);
    }

    [Fact]
    public void Tape_block_stock_never_hands_a_kept_tape_s_block_to_the_next_run()
    {
        var stock = new TapeBlockStock<TapePose>();
        stock.Refill();
        var first = new TapeTrack<TapePose>(stock);
        for (var i = 0; i < Block + 1; i++)
        {
            first.Add(new TapePose(new Vector3(i, 0f, 0f), Quaternion.Identity));
        }

        stock.Refill();
        var next = new TapeTrack<TapePose>(stock);
        // If either of the first track's two blocks were handed out again, its X values of 0 to
        // Block would read back as -1.
        for (var i = 0; i < 3 * Block; i++)
        {
            next.Add(new TapePose(new Vector3(-1f, -1f, -1f), Quaternion.Identity));
        }

        Assert.Equal(Enumerable.Range(0, Block + 1).Select(i => (float)i), first.Select(pose => pose.Position.X));
    }
}

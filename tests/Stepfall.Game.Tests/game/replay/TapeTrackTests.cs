/*
 * Records entries into a TapeTrack that has no stock behind it, and checks order, indexing and
 * where it allocates. The counts are chosen around the block boundaries.
 */
using Quorvel.Stepfall;

namespace Stepfall.Game.Tests.Replay;

public sealed class TapeTrackTests
{
    [Fact]
    public void Entries_keep_their_order_across_blocks_and_only_a_new_block_allocates()
    {
        var track = new TapeTrack<SteerChange>();
        var count = (2 * TapeTrack<SteerChange>.BlockSize) + 3;
        // BlockSize + 1 entries open the second block, so the measured loop, which stops at 2 *
        // BlockSize - 1 entries, stays inside it.
        for (var i = 0; i < TapeTrack<SteerChange>.BlockSize + 1; i++)
        {
            track.Add(new SteerChange(i, i * 0.5f));
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = track.Count; i < (2 * TapeTrack<SteerChange>.BlockSize) - 1; i++)
        {
            track.Add(new SteerChange(i, i * 0.5f));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Adds the last four entries, which fill the second block and open a third.
        for (var i = track.Count; i < count; i++)
        {
            track.Add(new SteerChange(i, i * 0.5f));
        }

        Assert.Equal(count, track.Count);
        Assert.Equal(Enumerable.Range(0, count).Select(i => new SteerChange(i, i * 0.5f)), track);
        // This index is the first entry of the second block.
        Assert.Equal(new SteerChange(TapeTrack<SteerChange>.BlockSize, TapeTrack<SteerChange>.BlockSize * 0.5f), track[TapeTrack<SteerChange>.BlockSize]);
        Assert.Equal(count - 1, track[^1].Step);
        Assert.Throws<ArgumentOutOfRangeException>(() => track[count]);
        Assert.Throws<ArgumentOutOfRangeException>(() => track[-1]);
    }
}

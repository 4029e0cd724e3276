/*
 * Checks that ManualClock keeps local and universal time a fixed offset apart, whichever of them
 * is moved.
 */
using Stepfall.Engine.Platform;

namespace Stepfall.Engine.Tests.Platform;

public sealed class ManualClockTests
{
    [Fact]
    public void Local_time_is_universal_time_plus_the_offset_and_both_move_together()
    {
        var clock = new ManualClock(new DateTime(2024, 3, 1, 23, 30, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));

        Assert.Equal(new DateTime(2024, 3, 2, 1, 30, 0), clock.Now);
        // DateTime equality ignores Kind, so it needs its own check.
        Assert.Equal(DateTimeKind.Local, clock.Now.Kind);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);

        clock.Advance(TimeSpan.FromHours(6));
        Assert.Equal(new DateTime(2024, 3, 2, 5, 30, 0, DateTimeKind.Utc), clock.UtcNow);

        // Setting local time moves universal time too: 12:00 less two hours is 10:00.
        clock.Now = new DateTime(2024, 3, 3, 12, 0, 0);
        Assert.Equal(new DateTime(2024, 3, 3, 10, 0, 0, DateTimeKind.Utc), clock.UtcNow);
    }
}

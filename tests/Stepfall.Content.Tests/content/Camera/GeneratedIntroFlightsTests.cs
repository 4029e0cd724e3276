/*
 * Checks that two saved records come out as the same JSON text through generated metadata as
 * through reflection, both compact and indented. Each test first asserts that the type uses
 * generated metadata, since otherwise both texts could come from reflection and their match would
 * prove nothing.
 */
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Storage;

namespace Stepfall.Content.Tests.Camera;

public sealed class GeneratedIntroFlightsTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(80, true)]
    public void Intro_flights_write_the_reflection_serialisers_text(int lastFlownLevel, bool indented)
    {
        var record = new IntroFlights { lastFlownLevel = lastFlownLevel };

        Assert.True(JsonRecords.UsesGeneratedMetadata(typeof(IntroFlights)));
        Assert.Equal(JsonRecords.ToJsonByReflection(record, indented), JsonRecords.ToJson(record, indented));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_challenge_record_writes_the_reflection_serialisers_text(bool indented)
    {
        // Takes in an enum, the largest int and a negative number.
        var record = new ChallengeRecord { level = 41, levelType = Quorvel.Brisken.Persistent.LevelType.Boss, bestScore = int.MaxValue, streakScore = -1 };

        Assert.True(JsonRecords.UsesGeneratedMetadata(typeof(ChallengeRecord)));
        Assert.Equal(JsonRecords.ToJsonByReflection(record, indented), JsonRecords.ToJson(record, indented));
    }
}

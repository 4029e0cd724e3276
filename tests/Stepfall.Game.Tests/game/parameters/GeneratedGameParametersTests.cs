/*
 * Checks that the JSON written for the course parameters through generated metadata matches the
 * reflection serializer's text exactly, both compact and indented.
 */
using Quorvel;
using Quorvel.Brisken;
using Stepfall.Engine.Storage;

namespace Stepfall.Game.Tests.Parameters;

public sealed class GeneratedGameParametersTests
{
    /// <summary>
    /// The tuned record adds what the defaults may not exercise: filled salts, a NaN, an infinity,
    /// a zero and numbers at the edge of their range.
    /// </summary>
    public static TheoryData<string, LevelGenerator.GameParameters> Records => new()
    {
        { "defaults", new LevelGenerator.GameParameters() },
        {
            "tuned",
            new LevelGenerator.GameParameters
            {
                salts = [new(12, -7), new(80, int.MaxValue)],
                levelLenghtValues = new(0.1f, float.NaN, 80),
                endlessObjectCount = new(float.NegativeInfinity, 6.25f, 1e9f),
                unlockCost = 0,
                requirements = new RateManager.RateRequestRequirements(),
            }
        },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Course_parameters_write_the_reflection_serialisers_text(string name, LevelGenerator.GameParameters record)
    {
        // Without this check a record lacking generated metadata could pass by comparing
        // reflection with itself.
        Assert.True(JsonRecords.UsesGeneratedMetadata(record.GetType()), name);
        foreach (var indented in new[] { false, true })
        {
            Assert.Equal(JsonRecords.ToJsonByReflection(record, indented), JsonRecords.ToJson(record, indented));
        }
    }
}

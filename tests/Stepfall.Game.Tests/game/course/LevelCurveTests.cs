/*
 * Pins the difficulty curves that turn a level or piece number into a count, and the JSON form of
 * the parameters that hold them. A curve runs from minValue to maxValue with t = level / maxLevel.
 * The linear form stops at t = 1, while the eased form climbs to t = 1, falls back and stays at
 * the minimum from t = 2. GetIntCount is checked for its rounding on top of that.
 */
using Quorvel;
using Stepfall.Engine.Storage;

namespace Stepfall.Game.Tests.Course;

public sealed class LevelCurveTests
{
    private static readonly LevelGenerator.GameParameters Defaults = new();

    /// <summary>
    /// The rows fit min + (max - min) * t * (2 - t). Pieces at level 20: t = 20 / 80 = 0.25, eased
    /// 0.4375, so 2 + 9 * 0.4375 = 5.94, which rounds to 6. Level 140 mirrors it at t = 1.75.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(5, 3, 1)]
    [InlineData(10, 4, 2)]
    [InlineData(20, 6, 3)]
    [InlineData(30, 7, 4)]
    [InlineData(40, 9, 4)]
    [InlineData(50, 10, 5)]
    [InlineData(80, 11, 6)]
    [InlineData(100, 10, 6)]
    [InlineData(120, 9, 6)]
    [InlineData(140, 6, 5)]
    [InlineData(160, 2, 4)]
    [InlineData(200, 2, 1)]
    [InlineData(250, 2, 1)]
    [InlineData(10000, 2, 1)]
    public void Default_curves_give_the_level_table(int level, int pieces, int obstaclesPerPiece)
    {
        Assert.Equal(pieces, LevelGenerator.GetIntCount(Defaults.levelLenghtValues, level, linear: false));
        Assert.Equal(obstaclesPerPiece, LevelGenerator.GetIntCount(Defaults.levelObstaclesValues, level, linear: false));
    }

    /// <summary>
    /// The count is 2 + 4 * piece / 50, so it steps where that passes a half: piece 6 gives 2.48
    /// and 2 obstacles, piece 7 gives 2.56 and 3.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 2)]
    [InlineData(7, 18, 3)]
    [InlineData(19, 31, 4)]
    [InlineData(32, 43, 5)]
    [InlineData(44, 400, 6)]
    public void Endless_curve_is_linear_and_stays_at_its_maximum(int firstPiece, int lastPiece, int obstacles)
    {
        for (var piece = firstPiece; piece <= lastPiece; piece++)
        {
            Assert.Equal(obstacles, LevelGenerator.GetIntCount(Defaults.endlessObjectCount, piece, linear: true));
        }
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(4.5f, 4)]
    [InlineData(2.4f, 2)]
    [InlineData(2.6f, 3)]
    public void Int_count_rounds_halves_to_the_even_neighbour(float value, int expected)
    {
        // Equal minimum and maximum make the curve flat, so the value reaches the rounding
        // unchanged whatever the level.
        var flat = new LevelGenerator.LevelValues(value, value, 10);

        Assert.Equal(expected, LevelGenerator.GetIntCount(flat, 3, linear: true));
    }

    [Fact]
    public void Eased_curve_peaks_at_max_level_and_returns_to_the_minimum_at_twice_it()
    {
        // The range is 8 wide, so the eased 0.75 at level 5 gives 1 + 8 * 0.75 = 7.
        var curve = new LevelGenerator.LevelValues(1, 9, 10);

        Assert.Equal(9f, LevelGenerator.GetFloatCount(curve, 10, linear: false), 5);
        Assert.Equal(1f, LevelGenerator.GetFloatCount(curve, 20, linear: false), 5);
        Assert.Equal(1f, LevelGenerator.GetFloatCount(curve, 35, linear: false), 5);
        Assert.Equal(9f, LevelGenerator.GetFloatCount(curve, 35, linear: true), 5);
        // t = 0.5 eases to 0.75.
        Assert.Equal(7f, LevelGenerator.GetFloatCount(curve, 5, linear: false), 5);
    }

    [Fact]
    public void Curve_without_ramp_gives_numbers_not_na_n()
    {
        // With maxLevel 0 a plain division would be 0 / 0 at level 0 and infinite above it. Level
        // 0 must give the minimum and a higher level the maximum.
        var curve = new LevelGenerator.LevelValues(2, 6, 0);

        Assert.Equal(2, LevelGenerator.GetIntCount(curve, 0, linear: true));
        Assert.Equal(6, LevelGenerator.GetIntCount(curve, 3, linear: true));
        Assert.Equal(2, LevelGenerator.GetIntCount(curve, 0, linear: false));
    }

    [Fact]
    public void Empty_json_gives_the_default_record()
    {
        var parameters = JsonRecords.FromJson<LevelGenerator.GameParameters>("{}")!;

        Assert.Empty(parameters.salts);
        AssertCurve(parameters.levelLenghtValues, 2, 11, 80);
        AssertCurve(parameters.levelObstaclesValues, 1, 6, 100);
        AssertCurve(parameters.endlessObjectCount, 2, 6, 50);
        Assert.Equal(200, parameters.adCoinsReward);
        Assert.Equal(1000, parameters.unlockCost);
        Assert.Null(parameters.requirements);
    }

    [Fact]
    public void Json_uses_the_field_names_as_keys_and_keeps_defaults_for_missing_ones()
    {
        var text = JsonRecords.ToJson(new LevelGenerator.GameParameters());
        // The field names are the stored keys, spelling included, so renaming a field would stop
        // existing JSON from filling it.
        Assert.Contains("\"levelLenghtValues\":{\"minValue\":2,\"maxValue\":11,\"maxLevel\":80}", text, StringComparison.Ordinal);

        var parameters = JsonRecords.FromJson<LevelGenerator.GameParameters>(
            """{"salts":[{"levelNumber":12,"salt":7}],"levelObstaclesValues":{"maxValue":9}}""")!;

        Assert.Equal(7, Assert.Single(parameters.salts).salt);
        // Defaults are kept per curve, not per number: a curve that is present but partial gets 0
        // for its missing fields, while an absent curve keeps its whole default.
        AssertCurve(parameters.levelObstaclesValues, 0, 9, 0);
        AssertCurve(parameters.levelLenghtValues, 2, 11, 80);
    }

    private static void AssertCurve(LevelGenerator.LevelValues curve, float min, float max, float maxLevel)
    {
        Assert.Equal(min, curve.minValue);
        Assert.Equal(max, curve.maxValue);
        Assert.Equal(maxLevel, curve.maxLevel);
    }
}

using Quorvel;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Rendering;
using Stepfall.Engine.Storage;

namespace Stepfall.Content.Tests.Course;

// The course materials are shared by every world of the process: these tests read them alone.
[CollectionDefinition(nameof(CourseLookTests), DisableParallelization = true)]
public sealed class CourseLookCollection
{
}

[Collection(nameof(CourseLookTests))]
public sealed class CourseLookTests
{
    private static CourseMaterials Materials => CourseMaterials.Shared;

    [Fact]
    public void TheFirstFiftyLevels_AreTheCoursesTheyWereBeforeTheyHadLooks()
    {
        var reference = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "content", "Course", "CourseReference.levels-1-50.jsonl"));

        for (var level = 1; level <= 50; level++)
        {
            Assert.Equal(reference[level - 1], JsonRecords.ToJson(BareCourse.Snapshot(level, frameStep: 0f)));
        }
    }

    [Fact]
    public void ALevelOfTheGameScene_LooksTheSameEveryTime_AndTheNextSceneStartsFromTheDefaultLook()
    {
        var defaultLook = Look();
        var first = LookOfScene(12);
        var second = LookOfScene(12);

        Assert.Equal(first, second);
        Assert.NotEqual(defaultLook, first);
        Assert.NotEqual(first, LookOfScene(13));
        Assert.Equal(defaultLook, Look());
        Assert.Equal(defaultLook, LookOfScene(1));
    }

    [Fact]
    public void UnloadingTheScene_PutsBackTheFirstTexturesAndSideColour()
    {
        using var scene = GameSceneFixture.Load(level: 6);
        Assert.NotEqual(Materials.BaseTextures[0], Materials.Stairs.GetTexture("_Base"));

        scene.Dispose();

        Assert.Same(Materials.BaseTextures[0], Materials.Stairs.GetTexture("_Base"));
        Assert.Same(Materials.StripeTextures[0], Materials.Stairs.GetTexture("_Stripes"));
        Assert.Null(Materials.Stairs.GetTexture("_Tiles"));
        Assert.Null(Materials.Landing.GetTexture("_Tiles"));
        Assert.Equal(CoursePalettes.Sides().GetColorAtIndex(0), Materials.Trim.Color);
    }

    [Fact]
    public void TheSkyFollowsTheLevelsSideColour()
    {
        using var scene = GameSceneFixture.Load(level: 6);
        scene.Game.Host.Frame();

        var (top, horizon) = LevelSky.SkyFor(Materials.Trim.Color);
        var camera = Camera.Main!;
        Assert.Equal(top, camera.SkyTopColor);
        Assert.Equal(horizon, camera.SkyBottomColor);
        Assert.Equal(horizon, camera.FogColor);
    }

    [Fact]
    public void NoSideColour_NorEitherWallColour_NorTheSky_LooksLikeDangerOrACoin()
    {
        var palette = CoursePalettes.Sides().colors;
        Assert.NotEmpty(palette);
        foreach (var side in palette)
        {
            var (top, horizon) = LevelSky.SkyFor(side);
            foreach (var color in new[]
            {
                side,
                CustomizeColor.SecondaryColor(side, complementary: false, CoursePalettes.WallShade),
                CustomizeColor.SecondaryColor(side, complementary: true, CoursePalettes.WallShade),
                top,
                horizon,
            })
            {
                ColorHsv.RgbToHsv(color, out var hue, out var saturation, out _);
                var warm = hue < 0.16f || hue > 0.94f;
                Assert.False(warm && saturation > 0.25f, $"{color} from the side colour {side} sits among danger's reds and oranges and the coins' gold.");
            }
        }
    }

    [Fact]
    public void TheSideColours_AreEachClearlyTheirOwn()
    {
        var palette = CoursePalettes.Sides().colors;
        for (var i = 0; i < palette.Count; i++)
        {
            for (var j = i + 1; j < palette.Count; j++)
            {
                ColorHsv.RgbToHsv(palette[i], out var a, out _, out _);
                ColorHsv.RgbToHsv(palette[j], out var b, out _, out _);
                var apart = MathF.Min(MathF.Abs(a - b), 1f - MathF.Abs(a - b));
                Assert.True(apart >= 0.05f, $"side colours {i} and {j} are hardly apart ({apart:0.000} of the hue circle).");
            }
        }
    }

    private static string LookOfScene(int level)
    {
        using var scene = GameSceneFixture.Load(level);
        return Look();
    }

    private static string Look() =>
        $"{Materials.Trim.Color} {Materials.Walls.Color} {Materials.Stairs.GetTexture("_Base")?.Name} {Materials.Stairs.GetTexture("_Stripes")?.Name} "
        + $"{Materials.Stairs.GetTexture("_Tiles")?.Name} {Materials.Landing.GetTexture("_Base")?.Name} {Materials.Landing.GetTexture("_Tiles")?.Name}";
}

/*
 * Checks that a level's look (textures, side colour and sky) is repeatable, is undone when its
 * scene is unloaded and keeps clear of the warning colours, and that the courses still match their
 * stored snapshots. A look is read from the shared course materials and the main camera while a
 * scene is loaded, and disposing the scene puts the defaults back. The helpers therefore return
 * plain values taken before their scene goes, and a scene left loaded would spoil the default look
 * the other tests start from.
 */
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

    /// <summary>
    /// The compiler fills in this source file's path, so a rewritten reference lands in the source
    /// tree, while a normal run reads the one under the output directory.
    /// </summary>
    private static string SourceReferencePath([System.Runtime.CompilerServices.CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "CourseReference.levels-1-50.jsonl");

    [Fact]
    public void The_first_fifty_levels_are_the_courses_they_were_before_they_had_looks()
    {
        if (Environment.GetEnvironmentVariable("STEPFALL_WRITE_COURSE_REFERENCE") == "1")
        {
            // A course changed on purpose: write the reference anew beside this file, as the course reference does.
            File.WriteAllLines(SourceReferencePath(), Enumerable.Range(1, 50).Select(level => JsonRecords.ToJson(BareCourse.Snapshot(level, frameStep: 0f))));
            // A run that writes the reference compares nothing.
            return;
        }

        var reference = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "content", "Course", "CourseReference.levels-1-50.jsonl"));

        for (var level = 1; level <= 50; level++)
        {
            // The file holds one line per level, so level 1 is at index 0.
            Assert.Equal(reference[level - 1], JsonRecords.ToJson(BareCourse.Snapshot(level, frameStep: 0f)));
        }
    }

    [Fact]
    public void A_level_of_the_game_scene_looks_the_same_every_time_and_the_next_scene_starts_from_the_default_look()
    {
        // Taken before any scene is loaded here, as the state that each later unload has to
        // restore.
        var defaultLook = Look();
        var first = LookOfScene(12);
        var second = LookOfScene(12);

        Assert.Equal(first, second);
        Assert.NotEqual(defaultLook, first);
        Assert.NotEqual(first, LookOfScene(13));
        Assert.Equal(defaultLook, Look());
        // Level 1 wears the default look, so it could not show that looks change; levels 12 and 13
        // do that.
        Assert.Equal(defaultLook, LookOfScene(1));
    }

    [Fact]
    public void Unloading_the_scene_puts_back_the_first_textures_and_side_colour()
    {
        using var scene = GameSceneFixture.Load(level: 6);
        // Makes sure that level 6 changed the texture; otherwise the checks after unloading would
        // prove nothing.
        Assert.NotEqual(Materials.BaseTextures[0], Materials.Stairs.GetTexture("_Base"));

        // Disposed early to inspect what is left behind. The using disposes it again at the end,
        // so the fixture has to bear a second call.
        scene.Dispose();

        Assert.Same(Materials.BaseTextures[0], Materials.Stairs.GetTexture("_Base"));
        Assert.Same(Materials.StripeTextures[0], Materials.Stairs.GetTexture("_Stripes"));
        Assert.Null(Materials.Stairs.GetTexture("_Tiles"));
        Assert.Null(Materials.Landing.GetTexture("_Tiles"));
        Assert.Equal(CoursePalettes.Sides().GetColorAtIndex(0), Materials.Trim.Color);
    }

    [Fact]
    public void The_sky_turns_with_the_levels_side_colour_and_level_one_keeps_the_scenes_sky()
    {
        var scenes = SceneSky(1);
        // The same sky after one frame and after three shows that it does not drift from frame to
        // frame.
        Assert.Equal(scenes, SceneSky(1, frames: 3));

        var defaultSide = CoursePalettes.Sides().GetColorAtIndex(0);
        using var scene = GameSceneFixture.Load(level: 6);
        scene.Game.Host.Frame();
        var side = Materials.Trim.Color;
        Assert.NotEqual(defaultSide, side);
        var camera = Stepfall.Engine.Rendering.Camera.Main!;
        // Expected colours start from level 1's sky, turned from the default side colour to this
        // level's, so they do not depend on what the camera shows now.
        Assert.Equal(LevelSky.Turned(scenes.Top, defaultSide, side), camera.SkyTopColor);
        Assert.Equal(LevelSky.Turned(scenes.Bottom, defaultSide, side), camera.SkyBottomColor);
        Assert.Equal(LevelSky.Turned(scenes.Fog, defaultSide, side), camera.FogColor);
        Assert.NotEqual(scenes.Bottom, camera.SkyBottomColor);
    }

    [Fact]
    public void No_side_colour_nor_either_wall_colour_nor_the_sky_looks_like_danger_or_a_coin()
    {
        var palette = CoursePalettes.Sides().colors;
        var (top, bottom, fog) = SceneSky(1);
        Assert.NotEmpty(palette);
        foreach (var side in palette)
        {
            foreach (var color in new[]
            {
                side,
                CustomizeColor.SecondaryColor(side, complementary: false, CoursePalettes.WallShade),
                CustomizeColor.SecondaryColor(side, complementary: true, CoursePalettes.WallShade),
                LevelSky.Turned(top, palette[0], side),
                LevelSky.Turned(bottom, palette[0], side),
                LevelSky.Turned(fog, palette[0], side),
            })
            {
                ColorHsv.RgbToHsv(color, out var hue, out var saturation, out _);
                // Hue runs from 0 to 1 and red lies at the seam, so warm is a range on both sides
                // of it: 0.05 and 0.97 are warm, 0.5 is not. Pale colours pass whatever their hue,
                // up to a saturation of 0.25.
                var warm = hue < 0.16f || hue > 0.94f;
                Assert.False(warm && saturation > 0.25f, $"{color} from the side colour {side} sits among danger's reds and oranges and the coins' gold.");
            }
        }
    }

    [Fact]
    public void The_side_colours_are_each_clearly_their_own()
    {
        var palette = CoursePalettes.Sides().colors;
        for (var i = 0; i < palette.Count; i++)
        {
            for (var j = i + 1; j < palette.Count; j++)
            {
                ColorHsv.RgbToHsv(palette[i], out var a, out _, out _);
                ColorHsv.RgbToHsv(palette[j], out var b, out _, out _);
                // Takes the shorter way round the hue circle: 0.98 and 0.08 differ by 0.90, but
                // lie only 0.10 apart.
                var apart = MathF.Min(MathF.Abs(a - b), 1f - MathF.Abs(a - b));
                Assert.True(apart >= 0.05f, $"side colours {i} and {j} are hardly apart ({apart:0.000} of the hue circle).");
            }
        }
    }

    /// <summary>The main camera's sky and fog once the level's scene has run <paramref name="frames"/> frames.</summary>
    private static (Color Top, Color Bottom, Color Fog) SceneSky(int level, int frames = 1)
    {
        using var scene = GameSceneFixture.Load(level);
        for (var i = 0; i < frames; i++)
        {
            scene.Game.Host.Frame();
        }

        var camera = Stepfall.Engine.Rendering.Camera.Main!;
        // The colours are read before the using disposes the scene.
        return (camera.SkyTopColor, camera.SkyBottomColor, camera.FogColor);
    }

    private static string LookOfScene(int level)
    {
        using var scene = GameSceneFixture.Load(level);
        return Look();
    }

    /// <summary>
    /// Joins colours and texture names into one string, so one comparison covers them all; a
    /// texture that is not set adds an empty name.
    /// </summary>
    private static string Look() =>
        $"{Materials.Trim.Color} {Materials.Walls.Color} {Materials.Stairs.GetTexture("_Base")?.Name} {Materials.Stairs.GetTexture("_Stripes")?.Name} "
        + $"{Materials.Stairs.GetTexture("_Tiles")?.Name} {Materials.Landing.GetTexture("_Base")?.Name} {Materials.Landing.GetTexture("_Tiles")?.Name}";
}

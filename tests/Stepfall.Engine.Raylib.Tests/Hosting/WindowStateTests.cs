/*
 * Tests how the window's place is kept between runs: WindowStateFile saves and loads it, and
 * WindowPlacement turns it into a start size, mode and position. The file tests use a temporary
 * folder, made anew for each test case and deleted in Dispose. The placement tests touch no file
 * and pass saved values, command line choices and monitor rectangles straight in.
 */
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Raylib.Hosting;

namespace Stepfall.Engine.Raylib.Tests.Hosting;

public sealed class WindowStateTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stepfall-window-").FullName;

    private string StatePath => WindowStateFile.PathIn(folder);

    [Fact]
    public void The_saved_place_reads_back_as_it_was_kept()
    {
        var log = new DebugLog();
        // X is negative because a monitor to the left of the first has negative coordinates, and
        // such a place must survive the round trip.
        WindowStateFile.Save(StatePath, new WindowState { X = -1800, Y = 40, Width = 900, Height = 1200, FullScreen = true }, log);

        var state = WindowStateFile.Load(StatePath, log);

        Assert.NotNull(state);
        Assert.Equal((-1800, 40, 900, 1200, true), (state!.X, state.Y, state.Width, state.Height, state.FullScreen));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_saved_place_is_written_from_generated_metadata_as_the_reflection_serialiser_writes_it()
    {
        var state = new WindowState { X = int.MinValue, Y = 40, Width = 900, Height = 1200, FullScreen = true };

        Assert.True(Stepfall.Engine.Storage.JsonRecords.UsesGeneratedMetadata(typeof(WindowState)));
        // Whole texts are compared, so a difference in names, order or indentation fails. Without
        // the check above, equal texts could also come from both calls using reflection.
        Assert.Equal(Stepfall.Engine.Storage.JsonRecords.ToJsonByReflection(state, indented: true), Stepfall.Engine.Storage.JsonRecords.ToJson(state, indented: true));
    }

    /// <summary>
    /// The rows are text cut off midway, JSON that is no object, a zero width, a height and an X
    /// far out of range, and a width of the wrong type. Load must turn each into null and a warning
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("{ \"X\": 10, \"Width\": 800,")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"X\": 0, \"Y\": 0, \"Width\": 0, \"Height\": 600 }")]
    [InlineData("{ \"X\": 0, \"Y\": 0, \"Width\": 800, \"Height\": 99999 }")]
    [InlineData("{ \"X\": 2000000000, \"Y\": 0, \"Width\": 800, \"Height\": 600 }")]
    [InlineData("{ \"Width\": \"wide\", \"Height\": 600 }")]
    public void A_damaged_or_impossible_file_is_logged_and_ignored(string text)
    {
        File.WriteAllText(StatePath, text);
        var log = new DebugLog();

        Assert.Null(WindowStateFile.Load(StatePath, log));
        Assert.True(log.Contains("the window opens on its defaults", LogLevel.Warning), string.Join(" | ", log.Entries));
    }

    [Fact]
    public void No_file_means_the_defaults_without_a_word()
    {
        var log = new DebugLog();

        Assert.Null(WindowStateFile.Load(StatePath, log));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The first text is more than a label: the test below searches it to build its inputs, so
    /// rewording a row can change what is tested.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool> Starts() => new()
    {
        // what was saved and asked, then width, height, full screen, saved position kept
        { "nothing saved, nothing asked", 1280, 720, false, false },
        { "saved, nothing asked", 900, 1200, false, true },
        { "saved full screen, nothing asked", 900, 1200, true, true },
        { "saved full screen, --windowed 1024x768", 1024, 768, false, true },
        { "saved windowed, --fullscreen", 900, 1200, true, true },
        { "nothing saved, --fullscreen", 1280, 720, true, false },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_command_line_wins_over_the_saved_state_which_wins_over_the_defaults(string situation, int width, int height, bool fullScreen, bool positioned)
    {
        // "nothing saved" does not start with "saved", so those rows pass null.
        WindowState? saved = situation.StartsWith("saved", StringComparison.Ordinal)
            ? new WindowState { X = 300, Y = 200, Width = 900, Height = 1200, FullScreen = situation.Contains("saved full screen") }
            : null;
        (int, int)? windowed = situation.Contains("--windowed") ? (1024, 768) : null;

        var start = WindowPlacement.Start(saved, 1280, 720, windowed, situation.Contains("--fullscreen"));

        Assert.Equal((width, height, fullScreen), (start.Width, start.Height, start.FullScreen));
        // An explicit size replaces the saved size and full screen but not the position: 1024x768
        // still opens at (300, 200).
        Assert.Equal(positioned ? (300, 200) : null, start.Position);
    }

    public static TheoryData<int, int, bool> Places() => new()
    {
        { 100, 100, true },
        // On the second monitor, to the left of the first and higher up.
        { -1500, -300, true },
        // The monitor it stood on is gone.
        { 3000, 100, false },
        // Only a sliver of the top edge still on screen: too little to grab.
        { 1880, 100, false },
        { 100, 1060, false },
        // Above every monitor: the title bar could never be reached.
        { 100, -500, false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_saved_position_counts_only_while_the_window_can_be_grabbed_on_a_monitor(int x, int y, bool kept)
    {
        (int, int, int, int)[] monitors = [(0, 0, 1920, 1080), (-1600, -400, 1600, 900)];

        // The second monitor spans x from -1600 to 0 and y from -400 to 500. On the first, x =
        // 1880 is 40 pixels from the right edge and y = 1060 is 20 from the bottom.
        var place = WindowPlacement.OnAMonitor((x, y), 900, monitors);

        Assert.Equal(kept ? (x, y) : null, place);
    }

    public void Dispose()
    {
        // An IOException during cleanup, as when a file is still in use, must not fail a test that
        // has passed.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Storage;

namespace Stepfall.Engine.Tests.Storage;

/// <summary>Changes made inside a physics step wait for the end of the frame to reach the disk; the rest go at once.</summary>
public sealed class DeferredWritesTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    /// <summary>Sets a value in its physics step (once) and reads the file in the frame that follows.</summary>
    private sealed class StepWriter : Component
    {
        public int writes;
        public string? fileInStep;
        public string? fileInFrame;

        protected override void OnPhysicsStep()
        {
            if (writes++ == 0)
            {
                World.Preferences.SetString("coins", "1");
                World.Preferences.SetString("coins", "2");
                fileInStep = StoredCoins(World.Preferences);
            }
        }

        protected override void OnFrame() => fileInFrame ??= StoredCoins(World.Preferences);
    }

    private static string StoredCoins(Preferences preferences) =>
        new Preferences(preferences.FilePath, new DebugLog(sink: null)).GetString("coins", "none");

    [Fact]
    public void A_change_made_in_a_physics_step_is_read_at_once_and_written_at_the_end_of_its_frame()
    {
        var writer = new SceneObject("writer").AddComponent<StepWriter>();

        test.Host.Frame(0.02f);

        Assert.Equal("2", test.World.Preferences.GetString("coins"));
        Assert.Equal("none", writer.fileInStep);
        Assert.Equal("none", writer.fileInFrame);
        Assert.Equal("2", StoredCoins(test.World.Preferences));
        Assert.False(test.World.Preferences.HasUnsavedChanges);
    }

    [Fact]
    public void A_change_outside_the_physics_steps_is_written_at_once()
    {
        test.Host.Frame(0.02f);

        test.World.Preferences.SetString("coins", "5");

        Assert.Equal("5", StoredCoins(test.World.Preferences));
    }

    [Fact]
    public void A_change_held_back_is_written_when_the_world_ends_before_its_frame_does()
    {
        var preferences = test.World.Preferences;
        preferences.DeferWrites = true;
        preferences.SetString("coins", "9");
        Assert.Equal("none", StoredCoins(preferences));
        preferences.DeferWrites = false;

        test.World.Dispose();

        Assert.Equal("9", StoredCoins(preferences));
    }
}

/*
 * Drives a headless world one frame at a time and checks when a preference change reaches the
 * file. Small components make their changes inside OnPhysicsStep, and StoredCoins opens a second
 * store on the same path, so it sees what is on disk and not what the world's store holds in
 * memory. xUnit builds a new instance of the class for each test, so no test sees the world or the
 * folder of another.
 */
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
            // The count goes up in each step but only the first one writes, so the result is the
            // same however many physics steps a frame runs.
            if (writes++ == 0)
            {
                World.Preferences.SetString("coins", "1");
                World.Preferences.SetString("coins", "2");
                fileInStep = StoredCoins(World.Preferences);
            }
        }

        /// <summary>
        /// Keeps the first reading only: StoredCoins answers "none" when the key is not on disk,
        /// which is not null, so later frames leave it alone.
        /// </summary>
        protected override void OnFrame() => fileInFrame ??= StoredCoins(World.Preferences);
    }

    /// <summary>
    /// Opens the file afresh on each call, with a log of its own so that nothing is added to the
    /// log of the world.
    /// </summary>
    private static string StoredCoins(Preferences preferences) =>
        new Preferences(preferences.FilePath, new DebugLog(sink: null)).GetString("coins", "none");

    [Fact]
    public void A_change_made_in_a_physics_step_is_read_at_once_and_written_at_the_end_of_its_frame()
    {
        var writer = new SceneObject("writer").AddComponent<StepWriter>();

        test.Host.Frame(0.02f);

        Assert.Equal("2", test.World.Preferences.GetString("coins"));
        Assert.Equal("none", writer.fileInStep);
        // Both readings are "none", so the write falls after OnFrame and not between the physics
        // step and the frame callbacks.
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

        // Ends the world but not the TestWorld, so the folder is still there to read from. Dispose
        // ends the same world again after the test, so World.Dispose must bear a second call.
        test.World.Dispose();

        Assert.Equal("9", StoredCoins(preferences));
    }

    /// <summary>Runs an action in its first physics step.</summary>
    private sealed class InStep : Component
    {
        public Action<Preferences>? act;

        protected override void OnPhysicsStep()
        {
            act?.Invoke(World.Preferences);
            // Cleared only once the action has returned, so it runs in a single step.
            act = null;
        }
    }

    [Fact]
    public void A_value_asked_for_later_in_a_step_is_made_once_at_the_end_of_its_frame_as_it_stands_then()
    {
        var coins = 1;
        var made = 0;
        string Record()
        {
            made++;
            return coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        // Coins is 1 at the first request, 2 at the second and 3 when the step ends. The second
        // request takes the place of the first under the same key, and Record runs once at the end
        // of the frame, giving "3".
        new SceneObject("writer").AddComponent<InStep>().act = preferences =>
        {
            preferences.SetStringLater("coins", Record);
            coins = 2;
            preferences.SetStringLater("coins", Record);
            coins = 3;
        };

        test.Host.Frame(0.02f);

        Assert.Equal(1, made);
        Assert.Equal("3", StoredCoins(test.World.Preferences));
        Assert.False(test.World.Preferences.HasUnsavedChanges);
    }

    [Fact]
    public void A_value_asked_for_later_is_made_when_the_store_is_read_before_the_frame_ends()
    {
        string? readInStep = null;
        new SceneObject("writer").AddComponent<InStep>().act = preferences =>
        {
            preferences.SetStringLater("coins", () => "7");
            readInStep = preferences.GetString("coins");
        };

        test.Host.Frame(0.02f);

        Assert.Equal("7", readInStep);
        Assert.Equal("7", StoredCoins(test.World.Preferences));
    }

    [Fact]
    public void A_value_that_cannot_be_made_is_logged_and_the_other_values_of_the_frame_are_still_saved()
    {
        new SceneObject("writer").AddComponent<InStep>().act = preferences =>
        {
            // The failing value is asked for first, so the test also shows that the failure does
            // not stop the ones after it.
            preferences.SetStringLater("broken", () => throw new InvalidOperationException("no record"));
            preferences.SetStringLater("coins", () => "4");
        };

        test.Host.Frame(0.02f);

        Assert.Equal("4", StoredCoins(test.World.Preferences));
        Assert.False(test.World.Preferences.HasKey("broken"));
        Assert.True(test.World.Log.Contains("The value of broken could not be made and was not saved: no record", LogLevel.Error));
    }
}

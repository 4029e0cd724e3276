/*
 * Checks that SurvivingInstance keeps the first component that claims it and removes the objects
 * of later claimants. The nested Probe claims the shared static holder when it is created and
 * releases it when it is destroyed. Make sets the static survive flag and then creates a Probe,
 * whose claim runs within AddComponent.
 */
using Quorvel.Brisken;

namespace Stepfall.Kit.Tests.UI;

/// <summary>Service objects that each bring a copy of one surviving component, made straight in the loaded scene.</summary>
public sealed class SurvivingInstanceTests : IDisposable
{
    private readonly GameWorld game = new();

    private World World => game.World;

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_first_copy_survives_a_later_one_removes_its_object_and_after_the_first_is_gone_the_next_takes_over()
    {
        var first = Make("First");
        var copy = Make("Copy");
        // Removal of the copy's object is complete after a frame. The copy's own Release must not
        // clear the claim that the first one holds.
        game.Host.Frame();

        Assert.Same(first, Probe.instance);
        Assert.Same(World.Scenes.Survivors, first.SceneObject.Scene);
        Assert.True(copy.SceneObject.IsDestroyed);

        // Destroying the holder releases the claim, so the instance is null until the next Probe
        // takes it.
        SceneObject.Destroy(first.SceneObject);
        game.Host.Frame();
        Assert.Null(Probe.instance);

        var next = Make("Next");
        Assert.Same(next, Probe.instance);
    }

    [Fact]
    public void A_claim_that_leaves_the_object_in_place_still_removes_later_copies()
    {
        var first = Make("First", survive: false);
        var copy = Make("Copy", survive: false);
        game.Host.Frame();

        Assert.Same(first, Probe.instance);
        // With survive off the object stays in the active scene instead of moving to Survivors,
        // but its claim counts just the same.
        Assert.Same(World.Scenes.ActiveScene, first.SceneObject.Scene);
        Assert.True(copy.SceneObject.IsDestroyed);
    }

    private static Probe Make(string name, bool survive = true)
    {
        // Must come before AddComponent, because OnCreate reads the flag there.
        Probe.survive = survive;
        return new SceneObject(name).AddComponent<Probe>();
    }

    private sealed class Probe : Component
    {
        public static bool survive;

        private static readonly SurvivingInstance<Probe> s_instance = new();

        public static Probe? instance => s_instance.Value;

        protected override void OnCreate() => s_instance.Claim(this, survive);

        protected override void OnDestroy() => s_instance.Release(this);
    }
}

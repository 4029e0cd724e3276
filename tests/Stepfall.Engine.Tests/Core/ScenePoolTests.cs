/*
 * Tests how ScenePool hands out copies of a template and takes them back. Take gives out a resting
 * object or a new clone, Put or SceneObject.Recycle returns it, and its state is copied afresh
 * from the template either by CatchUp while it rests or by the next Take. The cases dirty an
 * object in many ways, return it and compare the next one handed out with the template; others
 * cover nested pools, tweens, colliders and reuse without allocation. Recorders on a template
 * share the journal made current in the constructor, so it must be set before the template is
 * built.
 */
using System.Numerics;
using Stepfall.Engine.Events;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Physics;
using Stepfall.Engine.Tweening;

namespace Stepfall.Engine.Tests.Core;

public sealed class ScenePoolTests : IDisposable
{
    private readonly TestWorld test = new();

    public ScenePoolTests() => Journal.Current = new Journal();

    public void Dispose()
    {
        Journal.Current = null;
        test.Dispose();
    }

    /// <summary>
    /// Each field stands for a different copying problem: a plain value, a list whose contents must
    /// be restored, a reference to another object in the hierarchy, an event binding and a
    /// reference to the component itself.
    /// </summary>
    private sealed class Counter : Component
    {
        public int count;
        public List<int> seen = new();
        public Transform? child;
        public EventList onCount = new();
        public Counter? self;
    }

    /// <summary>
    /// Builds the template shared by several cases. Without the recorder no journal strings are
    /// made, which the allocation test depends on.
    /// </summary>
    private static SceneObject Template(bool recorded = true)
    {
        var template = SceneObject.CreateTemplate("Thing");
        var counter = template.AddComponent<Counter>();
        if (recorded)
        {
            template.AddComponent<Recorder>();
        }

        var child = new SceneObject("Child", template.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        counter.child = child.Transform;
        // References within the template must point at the copy's own parts after cloning, not
        // back into the template; the same holds for the target bound below.
        counter.self = counter;
        counter.seen.Add(7);
        counter.onCount.Bind(counter, static c => c.count++);
        return template;
    }

    [Fact]
    public void Scene_pool_takes_objects_back_in_room_made_as_they_were_cloned()
    {
        var pool = new ScenePool(SceneObject.CreateTemplate("Plain"));
        var parent = new SceneObject("Parent").Transform;
        // All eighty are out at the same time, so the pool has to have room for eighty returns
        // before the first one arrives.
        var clones = Enumerable.Range(0, 80).Select(_ => pool.Take(Vector3.Zero, Quaternion.Identity, parent)).ToList();
        test.Host.Frame();
        // The first ones warm the path up: the runtime may allocate once compiling it.
        const int warmUp = 3;
        for (var i = 0; i < warmUp; i++)
        {
            pool.Put(clones[i]);
        }

        // Counts bytes allocated by this thread alone. The 77 remaining returns must add none, so
        // even one growth of the pool's storage among them would fail the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = warmUp; i < clones.Count; i++)
        {
            pool.Put(clones[i]);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(clones.Count, pool.IdleCount);
        Assert.All(clones, clone => Assert.Same(pool.Container!.Transform, clone.Transform.Parent));
    }

    [Fact]
    public void An_object_put_back_is_destroyed_for_its_components_and_handed_out_again_as_a_fresh_copy()
    {
        var template = Template();
        var pool = new ScenePool(template);
        var parent = new SceneObject("Parent").Transform;
        var first = pool.Take(new Vector3(1f, 0f, 0f), Quaternion.Identity, parent);
        test.Host.Frame();
        var counter = first.GetComponent<Counter>()!;
        // From here the copy is made to differ from its template: the count goes to 5 and, through
        // the listener, to 6, the list becomes 7 and 8, the root is mirrored, the child is moved
        // and switched off, and the recorder is disabled.
        counter.count = 5;
        counter.seen.Add(8);
        counter.onCount.Invoke();
        first.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var child = first.Transform.Find("Child")!;
        child.LocalPosition = Vector3.Zero;
        child.SceneObject.SetActive(false);
        first.GetComponent<Recorder>()!.Enabled = false;
        // The recorder logged its Disable when it was switched off above. Clearing that leaves
        // only what the return itself causes.
        Journal.Current!.Clear();

        SceneObject.Recycle(first);
        test.Host.Frame();
        // The components see a Destroy although the object itself survives in the pool, inactive.
        // No Disable comes with it, since the recorder was already disabled.
        Assert.Equal(["Thing:Destroy"], Journal.Current);
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, pool.IdleCount);
        Assert.False(first.ActiveInHierarchy);

        Journal.Current.Clear();
        var again = pool.Take(new Vector3(0f, 0f, 4f), Quaternion.Identity, parent);
        test.Host.Frame();

        Assert.Same(first, again);
        Assert.Equal(0, pool.IdleCount);
        Assert.Same(parent, again.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0f, 4f), again.Transform.Position);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 1f, 0f), child.LocalPosition);
        Assert.True(child.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, counter.count);
        Assert.Equal([7], counter.seen);
        // The reset must keep these references on the copy's own child and component, the same
        // instances as before the return.
        Assert.Same(child, counter.child);
        Assert.Same(counter, counter.self);
        // One call takes the count from 0 to 1, which shows that the binding was neither lost nor
        // doubled by the reset and still targets this copy.
        counter.onCount.Invoke();
        Assert.Equal(1, counter.count);
        // Woken again like a clone: created, enabled and started once more.
        Assert.Equal(["Thing:Create", "Thing:Enable", "Thing:First"], Journal.Current.Take(3));
    }

    // Types of their own, so no other test has built their copies before this one looks.
    private sealed class Gauge : Component
    {
        public int level;
        public List<int> readings = new();
    }

    private sealed class Dial : Component
    {
        public float angle;
    }

    [Fact]
    public void A_pool_prepares_its_returns_one_component_type_a_step_and_a_prepared_return_still_makes_a_fresh_copy()
    {
        var template = SceneObject.CreateTemplate("Meter");
        template.AddComponent<Gauge>().readings.Add(3);
        template.AddComponent<Dial>().angle = 0.5f;
        var needle = new SceneObject("Needle", template.Transform);
        needle.AddComponent<Gauge>();
        // Inactive in the template, so a correct reset has to switch the needle off again, not
        // simply turn everything on.
        needle.SetActive(false);
        var pool = new ScenePool(template);
        Assert.False(pool.ReturnPrepared);

        // Two types (the needle's gauge is one already made ready), then nothing, however often it is asked.
        Assert.Equal([true, true, false, false], [pool.CatchUp(), pool.CatchUp(), pool.CatchUp(), pool.CatchUp()]);
        Assert.True(pool.ReturnPrepared);

        var parent = new SceneObject("Parent").Transform;
        var meter = pool.Take(Vector3.Zero, Quaternion.Identity, parent);
        test.Host.Frame();
        var gauge = meter.GetComponent<Gauge>()!;
        gauge.level = 9;
        gauge.readings.Add(4);
        meter.GetComponent<Dial>()!.angle = 2f;
        meter.Transform.Find("Needle")!.SceneObject.SetActive(true);
        // Goes back with a level of 9, readings of 3 and 4, an angle of 2 and an active needle;
        // the checks below expect each of them to return to the template's value.
        pool.Put(meter);

        var again = pool.Take(Vector3.Zero, Quaternion.Identity, parent);
        Assert.Same(meter, again);
        Assert.Equal(0, again.GetComponent<Gauge>()!.level);
        Assert.Equal([3], again.GetComponent<Gauge>()!.readings);
        Assert.Equal(0.5f, again.GetComponent<Dial>()!.angle);
        Assert.False(again.Transform.Find("Needle")!.SceneObject.ActiveSelf);
        // Take has already done the copying that this return left open, so no step remains.
        Assert.False(pool.CatchUp());
    }

    /// <summary>
    /// Runs the same return twice, once reset at rest and once reset by Take, and expects the same
    /// fresh copy from both.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_at_rest_is_made_a_fresh_copy_by_catching_up_or_else_when_handed_out_again(bool caughtUp)
    {
        var pool = new ScenePool(Template(recorded: false));
        var parent = new SceneObject("Parent").Transform;
        var thing = pool.Take(Vector3.Zero, Quaternion.Identity, parent);
        test.Host.Frame();
        thing.GetComponent<Counter>()!.count = 5;
        thing.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        pool.Put(thing);
        // Put only notes that the copy is outstanding; the count of 5 and the mirrored scale are
        // dealt with later.
        Assert.Equal(1, pool.PendingCopies);

        if (caughtUp)
        {
            // CatchUp does one step per call and returns true when it did something, so it is
            // called until it reports nothing left.
            while (pool.CatchUp())
            {
            }

            Assert.Equal(0, pool.PendingCopies);
            // Checked before Take, to show that the object was already reset while at rest.
            Assert.Equal(0, thing.GetComponent<Counter>()!.count);
        }

        var again = pool.Take(Vector3.Zero, Quaternion.Identity, parent);
        Assert.Same(thing, again);
        Assert.Equal(0, pool.PendingCopies);
        Assert.Equal(0, again.GetComponent<Counter>()!.count);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_at_rest_that_no_longer_matches_its_template_is_destroyed_and_a_fresh_clone_handed_out(bool caughtUp)
    {
        var pool = new ScenePool(Template(recorded: false));
        var parent = new SceneObject("Parent").Transform;
        var thing = pool.Take(Vector3.Zero, Quaternion.Identity, parent);
        test.Host.Frame();
        // A child the template does not have. Copying values cannot undo that, so the object has
        // to be given up.
        new SceneObject("Extra", thing.Transform);
        pool.Put(thing);

        if (caughtUp)
        {
            // One call finds the mismatch and destroys the object at once, with no frame in
            // between. In the other case Take makes the same discovery.
            Assert.True(pool.CatchUp());
            Assert.True(thing.IsDestroyed);
        }

        var again = pool.Take(Vector3.Zero, Quaternion.Identity, parent);
        Assert.True(thing.IsDestroyed);
        Assert.NotSame(thing, again);
        Assert.Null(again.Transform.Find("Extra"));
        Assert.Equal(0, pool.PendingCopies);
    }

    [Fact]
    public void Pooled_objects_below_one_that_goes_back_go_back_to_their_own_pools()
    {
        var pieces = new ScenePool(SceneObject.CreateTemplate("Piece"));
        var coins = new ScenePool(SceneObject.CreateTemplate("Coin"));
        var parent = new SceneObject("Course").Transform;
        var piece = pieces.Take(Vector3.Zero, Quaternion.Identity, parent);
        // The coin hangs below the piece but belongs to another pool, so returning the piece must
        // not swallow it.
        var coin = coins.Take(Vector3.One, Quaternion.Identity, piece.Transform);

        pieces.Put(piece);

        Assert.Equal(1, pieces.IdleCount);
        Assert.Equal(1, coins.IdleCount);
        // The piece goes home bare; a coin left below it would no longer match the piece's
        // template.
        Assert.Empty(piece.Transform.Children);
        Assert.Same(coins.Container!.Transform, coin.Transform.Parent);
        Assert.Same(coin, coins.Take(Vector3.Zero, Quaternion.Identity, parent));
    }

    [Fact]
    public void Recycling_an_object_no_pool_handed_out_destroys_it_and_a_pool_refuses_another_pools_object()
    {
        var loose = new SceneObject("Loose");
        var pool = new ScenePool(SceneObject.CreateTemplate("Thing"));

        SceneObject.Recycle(loose);
        // Without a pool to return to, Recycle falls back to a destroy, which takes effect at the
        // end of a frame.
        test.Host.Frame();

        Assert.True(loose.IsDestroyed);
        var other = new ScenePool(SceneObject.CreateTemplate("Other")).Take(Vector3.Zero, Quaternion.Identity, new SceneObject("Parent").Transform);
        Assert.Throws<InvalidOperationException>(() => pool.Put(other));
    }

    [Fact]
    public void Putting_an_object_back_stops_its_tweens_and_takes_its_colliders_out_of_the_world()
    {
        var template = SceneObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>();
        var pool = new ScenePool(template);
        var crate = pool.Take(Vector3.Zero, Quaternion.Identity, new SceneObject("Parent").Transform);
        // Brings the collider into the physics world, so the count of 1 below gives the later 0
        // its meaning.
        test.World.Physics.SyncTransforms();
        var moved = false;
        crate.DelayedCall(0.05f, () => moved = true);
        Assert.Equal(1, test.World.Physics.BodyCount);

        pool.Put(crate);
        // Runs well past the 0.05 at which the call was due, so it stays unmade only if the return
        // cancelled it.
        test.Host.RunFor(0.2);

        Assert.False(moved);
        Assert.Equal(0, test.World.Physics.BodyCount);
    }

    [Fact]
    public void Handing_an_object_out_again_and_taking_it_back_allocates_nothing()
    {
        var pool = new ScenePool(Template(recorded: false));
        var parent = new SceneObject("Parent").Transform;
        // One round trip beforehand makes the clone and gets one-time work done, so the measured
        // loop sees reuse alone.
        pool.Put(pool.Take(Vector3.Zero, Quaternion.Identity, parent));

        AllocationAssert.None(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                pool.Put(pool.Take(new Vector3(i, 0f, 0f), Quaternion.Identity, parent));
            }
        });
    }

    [Fact]
    public void Still_scenery_handed_out_again_mirrored_or_not_stands_where_it_is_drawn_and_allocates_nothing()
    {
        var template = SceneObject.CreateTemplate("Piece");
        template.AddComponent<StaticCompound>();
        // The slab is 0.2 thick around height 0, so its top is at 0.1. The post, 1 high and
        // centred at 0.6, reaches from 0.1 up to 1.1.
        template.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 2f);
        var post = new SceneObject("Post", template.Transform);
        post.Transform.LocalPosition = new Vector3(1.5f, 0.6f, 0f);
        post.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 1f, 0.2f);
        var pool = new ScenePool(template);
        var parent = new SceneObject("Parent").Transform;
        var physics = test.World.Physics;
        var overPost = new Ray(new Vector3(1.5f, 5f, 0f), -Vector3.UnitY);
        var overMirroredPost = new Ray(new Vector3(-1.5f, 5f, 0f), -Vector3.UnitY);

        // Builds the piece mirrored or not, then measures the drop onto the post and onto where the post would be
        // on the other side (the slab under it).
        (float Post, float Slab) Cycle(bool mirrored)
        {
            var piece = pool.Take(Vector3.Zero, Quaternion.Identity, parent);
            // Scaling x by -1 moves the post from 1.5 to -1.5, which is why the two rays swap
            // roles below.
            piece.Transform.LocalScale = new Vector3(mirrored ? -1f : 1f, 1f, 1f);
            // The scale was changed after Take, so the colliders have to be brought up to date
            // before the rays are cast.
            physics.SyncTransforms(piece.Transform);
            physics.Raycast(mirrored ? overMirroredPost : overPost, out var onPost);
            physics.Raycast(mirrored ? overPost : overMirroredPost, out var onSlab);
            pool.Put(piece);
            return (onPost.Distance, onSlab.Distance);
        }

        // The order covers each change between two uses: plain to mirrored, mirrored to mirrored,
        // and mirrored back to plain.
        foreach (var mirrored in (ReadOnlySpan<bool>)[false, true, true, false])
        {
            var (toPost, toSlab) = Cycle(mirrored);
            // Both rays start at height 5: 5 - 1.1 = 3.9 down to the post and 5 - 0.1 = 4.9 down
            // to the slab, the same in either orientation.
            Assert.Equal(3.9f, toPost, 4);
            Assert.Equal(4.9f, toSlab, 4);
        }

        Assert.Equal(0, physics.BodyCount);

        AllocationAssert.None(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                // Mirrors passes 0, 3, 6 and 9, so the loop keeps switching orientation. The four
                // cycles above have already used both forms once, which leaves only repeated work
                // to measure.
                Cycle(mirrored: i % 3 == 0);
            }
        });
    }
}

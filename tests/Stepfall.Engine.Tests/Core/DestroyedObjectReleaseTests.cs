/*
 * Proves that the engine lets go of destroyed objects, using a weak reference and a forced
 * collection. The theory passes each name in Holders to ArrangeAndDestroy, whose switch picks a
 * builder that gets a victim held somewhere and hands it back to be destroyed; frames then run,
 * After gives the live event list its call, and the weak reference decides. A name in Holders
 * without a matching switch arm throws. Two further facts check the bookkeeping directly: stopping
 * a component's routines, and dropping an event binding whose target is gone.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Stepfall.Engine.Audio;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Events;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Physics;
using Stepfall.Engine.Rendering;
using Stepfall.Engine.Tests.Canvas;
using Stepfall.Engine.Tests.Physics;
using CanvasComponent = Stepfall.Engine.Canvas.Canvas;

namespace Stepfall.Engine.Tests.Core;

/// <summary>
/// A destroyed object must be free for the collector a few frames later, whatever part of the engine knew it:
/// each case puts a victim where one registry, list or queue holds it, destroys it, runs three frames and
/// checks a weak reference. The world itself stays alive throughout.
/// </summary>
public sealed class DestroyedObjectReleaseTests
{
    public static TheoryData<string> Holders => new()
    {
        "broadcast list",
        "routines",
        "tween filed under a component",
        "delayed destroy",
        "bound listener of a live list",
        "canvas draw list",
        "pressed pointer",
        "resting contact while paused",
        "registries of a clone",
        "the template it was cloned from",
    };

    // Templates live for the whole game, so the one of the template case must outlive its clone here too.
    private static readonly List<SceneObject> KeptTemplates = new();

    [Theory]
    [MemberData(nameof(Holders))]
    public void A_destroyed_object_is_collectable_after_a_few_frames(string holder)
    {
        using var test = new TestWorld();
        // Only the weak reference enters this method. A local of type SceneObject here could stay
        // on the stack until the method ends and keep the victim alive by itself.
        var victim = ArrangeAndDestroy(test, holder);

        // Destroy is carried out at the end of a frame, so the first pass performs the destruction
        // and the other two give the holders time to drop what they still keep.
        for (var i = 0; i < 3; i++)
        {
            test.Host.Frame();
        }

        After(test, holder);
        // Finalizers that run after the first collection may release further objects, so a second
        // collection follows once they have finished.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(victim.IsAlive, $"the destroyed object is still referenced ({holder})");
        // Keeps the world reachable past the assertion, so a dead victim means the engine released
        // it and not that the whole world was collected along with it.
        GC.KeepAlive(test);
    }

    [Fact]
    public void Stopping_a_components_routines_ends_every_one_of_them()
    {
        using var test = new TestWorld();
        var waiter = new SceneObject("waiter").AddComponent<Waiter>();
        var other = new SceneObject("other").AddComponent<Waiter>();
        waiter.StartRoutine(Waiter.Forever());
        waiter.StartRoutine(Waiter.Forever());
        other.StartRoutine(Waiter.Forever());

        waiter.StopAllRoutines();

        // Three routines were started, two of them on waiter. The one left belongs to other, so
        // the stop takes all of one component's routines and leaves its neighbour's alone.
        Assert.Equal(1, test.World.Routines.ActiveCount);
    }

    [Fact]
    public void A_binding_whose_target_was_destroyed_is_dropped_and_the_others_still_run()
    {
        using var test = new TestWorld();
        var list = new EventList();
        var kept = new SceneObject("kept").AddComponent<Counter>();
        var gone = new SceneObject("gone").AddComponent<Counter>();
        // The target is passed to Bind separately and the static lambda captures nothing, so the
        // list can tell whose binding it is and drop it when that component is destroyed.
        list.Bind(gone, static c => c.Value++);
        list.Bind(kept, static c => c.Value++);
        var plain = 0;
        list.AddListener(() => plain++);

        SceneObject.DestroyImmediate(gone.SceneObject);
        list.Invoke();

        // Four results in order: kept ran once, gone never ran, the plain listener ran once, and
        // two of the three listeners remain.
        Assert.Equal((1, 0, 1, 2), (kept.Value, gone.Value, plain, list.ListenerCount));
    }

    /// <summary>
    /// Keeps the strong reference in a stack frame of its own that is gone on return. Inlined, it
    /// could linger in the caller's frame and fail the test for no fault of the engine.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference ArrangeAndDestroy(TestWorld test, string holder)
    {
        var world = test.World;
        var victim = holder switch
        {
            "broadcast list" => BroadcastOnce(world),
            "routines" => Routines(),
            "tween filed under a component" => ComponentTween(world),
            "delayed destroy" => DelayedDestroy(),
            "bound listener of a live list" => BoundListener(),
            "canvas draw list" => CanvasImage(test),
            "pressed pointer" => PressedButton(test),
            "resting contact while paused" => RestingBox(test),
            "registries of a clone" => RegisteredClone(),
            "the template it was cloned from" => CloneOfKeptTemplate(),
            _ => throw new ArgumentOutOfRangeException(nameof(holder)),
        };

        // For the delayed destroy case this is a second request on the same object; the first,
        // with its delay of 1000, is still waiting and must not keep the victim alive.
        SceneObject.Destroy(victim);
        return new WeakReference(victim);
    }

    private static void After(TestWorld test, string holder)
    {
        if (holder == "bound listener of a live list")
        {
            SceneObject.Find("announcer")!.GetComponent<Announcer>()!.Changed.Invoke();
        }
    }

    private static SceneObject BroadcastOnce(World world)
    {
        var victim = new SceneObject("victim");
        victim.AddComponent<Counter>();
        // Each change of the pause state is broadcast to live components, so the victim has been
        // through a delivery. Switching back leaves the world running for the frames that follow.
        world.SetPaused(true);
        world.SetPaused(false);
        return victim;
    }

    private static SceneObject Routines()
    {
        var waiter = new SceneObject("victim").AddComponent<Waiter>();
        for (var i = 0; i < 4; i++)
        {
            waiter.StartRoutine(Waiter.Forever());
        }

        return waiter.SceneObject;
    }

    private static SceneObject ComponentTween(World world)
    {
        var counter = new SceneObject("victim").AddComponent<Counter>();
        // The running tween can reach the victim in two ways, through the counter captured by its
        // callback and through the target set on it. Its length of 1000 keeps it from finishing
        // first.
        world.Tweens.Value(0f, 1f, 1000f, v => counter.Value = (int)v).SetTarget(counter);
        return counter.SceneObject;
    }

    private static SceneObject DelayedDestroy()
    {
        var victim = new SceneObject("victim");
        SceneObject.Destroy(victim, 1000f);
        return victim;
    }

    private static SceneObject BoundListener()
    {
        var announcer = new SceneObject("announcer").AddComponent<Announcer>();
        var counter = new SceneObject("victim").AddComponent<Counter>();
        announcer.Changed.Bind(counter, static c => c.Value++);
        return counter.SceneObject;
    }

    private static SceneObject CanvasImage(TestWorld test)
    {
        var root = new SceneObject("canvas");
        root.AddComponent<CanvasComponent>();
        var victim = new SceneObject("victim", root.Transform);
        CanvasScene.Place(victim, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(200f, 100f), Vector2.Zero);
        victim.AddComponent<Image>();
        test.Host.Frame();
        // Guards against an empty pass: the victim must really be in the draw list before it is
        // destroyed, and the list is filled by the frame just run.
        Assert.Equal(1, test.World.Canvas.DrawItems.Length);
        return victim;
    }

    private static SceneObject PressedButton(TestWorld test)
    {
        var root = new SceneObject("canvas");
        root.AddComponent<CanvasComponent>();
        var victim = new SceneObject("victim", root.Transform);
        CanvasScene.Place(victim, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(400f, 300f), Vector2.Zero);
        victim.AddComponent<Image>();
        victim.AddComponent<Button>();
        test.Host.Frame();

        // Held down from here on: the release never comes.
        test.Host.Script = new ScriptedInput().Press(test.Host.Elapsed, new Vector2(640f, 360f));
        test.Host.Frame();
        return victim;
    }

    private static SceneObject RestingBox(TestWorld test)
    {
        PhysicsScene.Floor();
        // A unit box centred at height 0.5 has its underside at height 0, so it starts at rest and
        // the thirty frames let the contact establish itself.
        var box = PhysicsScene.Box("victim", new Vector3(0f, 0.5f, 0f), Vector3.One);
        for (var i = 0; i < 30; i++)
        {
            test.Host.Frame();
        }

        // With time standing still, the contact has to be released without relying on further
        // simulation.
        test.World.Time.TimeScale = 0f;
        return box.SceneObject;
    }

    private static SceneObject RegisteredClone()
    {
        var template = SceneObject.CreateTemplate("template");
        template.AddComponent<MeshRenderer>();
        template.AddComponent<ParticleBurst>();
        template.AddComponent<Camera>();
        template.AddComponent<DirectionalLight>();
        template.AddComponent<RigidBody>();
        template.AddComponent<BoxCollider>().IsTrigger = true;
        template.AddComponent<AudioSource>().Clip = AudioClip.Create("tone", ToneSynth.Tone(Waveform.Sine, 440f, 1f), 1, ToneSynth.DefaultSampleRate);
        // A second level, so that components below the root of the clone have to be released too.
        var child = new SceneObject("child", template.Transform);
        child.AddComponent<SphereCollider>();
        child.AddComponent<CanvasComponent>();

        var victim = SceneObject.Clone(template);
        victim.GetComponent<AudioSource>()!.Play();
        return victim;
    }

    /// <summary>
    /// The template stays rooted in the static list, so any path from it to its clone, at the root
    /// or at the child, would keep the victim alive. The lock is there because List does not
    /// support concurrent writers.
    /// </summary>
    private static SceneObject CloneOfKeptTemplate()
    {
        var template = SceneObject.CreateTemplate("kept template");
        template.AddComponent<Counter>();
        new SceneObject("child", template.Transform).AddComponent<Counter>();
        lock (KeptTemplates)
        {
            KeptTemplates.Add(template);
        }

        return SceneObject.Clone(template);
    }

    private sealed class Counter : Component
    {
        public int Value;

        protected override void OnFrame()
        {
        }
    }

    private sealed class Announcer : Component
    {
        public EventList Changed = new();
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// Yields forever, so a routine made from it leaves the world only by being stopped or by
        /// losing its owner.
        /// </summary>
        public static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }
}

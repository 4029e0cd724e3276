/*
 * Builds the scene the bottle tests run in and exposes its parts. The constructor registers Build
 * as the only scene and loads it, so the properties are filled before a test sees the rig. Each
 * reload runs Build again and replaces the bottle, its body, sounds and dead limit, while the
 * event list stays the same object. Tests usually call Land first, then Touch to put an obstacle
 * in the way, and step frames through Game.
 */
using System.Numerics;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine;
using Stepfall.Engine.Audio;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Physics;
using Stepfall.Engine.Scenes;

namespace Stepfall.Game.Tests.Rolling;

/// <summary>
/// A bottle lying across the course above a wide floor, with its sounds, in a one-scene world whose scene
/// holds a loader; it records the bottle's events in order.
/// </summary>
internal sealed class BottleRig : IDisposable
{
    public const string SceneName = "BottleRig";

    public BottleRig(float frameStep = 0.02f, int seed = 1)
    {
        Game = new GameWorld(frameStep, seed);
        // The scene has to be registered before index 0 can be loaded; the load then calls Build.
        Game.World.Scenes.Register("Scenes/" + SceneName + ".scene", new DelegateSceneDescription(Build));
        Game.World.Scenes.LoadSceneNow(0);
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    public BottleController Bottle { get; private set; } = null!;

    public RigidBody Body { get; private set; } = null!;

    public AudioSource Impacts { get; private set; } = null!;

    public AudioSource StartCue { get; private set; } = null!;

    public Transform DeadLimit { get; private set; } = null!;

    public List<string> Events { get; } = new();

    public int ScenesBuilt { get; private set; }

    /// <summary>Runs frames until the bottle has landed on the floor.</summary>
    public void Land()
    {
        // The limit makes a bottle that never reaches the ground fail the test with a message
        // instead of looping forever.
        Assert.True(Game.Host.RunUntil(() => Bottle.canMove, 3), "the bottle never landed");
    }

    /// <summary>A static box, tagged, standing where the bottle will touch it in the next step.</summary>
    public SceneObject Touch(string tag)
    {
        var box = new SceneObject("Touch " + tag) { Tag = tag };
        // 0.2 is half the box's depth of 0.4, so its near face lies 0.15 - 0.01 = 0.14 ahead of
        // the body's centre. The place is taken from the body now, so call this just before
        // stepping.
        box.Transform.Position = Body.Position + new Vector3(0f, 0f, 0.15f + 0.2f - 0.01f);
        box.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 0.4f);
        return box;
    }

    public void Dispose()
    {
        Game.Dispose();
    }

    private void Build(World world)
    {
        // Counts scene loads, so a test sees a reload as 2, and starts the event list over for the
        // new scene.
        ScenesBuilt++;
        Events.Clear();
        new SceneObject("Loader").AddComponent<SceneLoader>();

        var floor = new SceneObject("Floor");
        // Half of the 0.5 height below zero puts the floor's top at y = 0, and the bottle starts
        // 0.3 above it, so Land has a fall to wait for.
        floor.Transform.Position = new Vector3(0f, -0.25f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 0.5f, 20f);

        var dead = new SceneObject("DeadLimit");
        dead.Transform.Position = new Vector3(0f, -3f, 0f);
        DeadLimit = dead.Transform;

        var holder = new SceneObject("Bottle");
        holder.Transform.Position = new Vector3(0f, 0.3f, 0f);
        // The bottle lies across the course: its neck points along +x.
        holder.Transform.Rotation = MathX.LookRotation(Vector3.UnitX);
        Body = holder.AddComponent<RigidBody>();
        var attach = new SceneObject("Attach", holder.Transform);
        var sounds = new SceneObject("Sounds", holder.Transform);
        Impacts = sounds.AddComponent<AudioSource>();
        StartCue = new SceneObject("Start", holder.Transform).AddComponent<AudioSource>();
        StartCue.Clip = BottleSounds.StartMotion;

        Bottle = holder.AddComponent<BottleController>();
        Bottle.bottleList = SkinCatalogue.Load(world);
        Bottle.attachPoint = attach.Transform;
        Bottle.deadLimit = DeadLimit;
        Bottle.audioSource = Impacts;
        Bottle.startMotionSource = StartCue;
        // The spread copies the clips into a new list, so a test that clears clipList does not
        // empty BottleSounds.Impacts for the others.
        Bottle.clipList = [.. BottleSounds.Impacts];
        Bottle.shatterClipList = [.. BottleSounds.Shatters];
        Bottle.onRequireStart.AddListener(() => Events.Add("requireStart"));
        Bottle.onStartMotion.AddListener(() => Events.Add("startMotion"));
        Bottle.onComplete.AddListener(() => Events.Add("complete"));
        Bottle.onShatter.AddListener(() => Events.Add("shatter"));
        // Comes last because it looks up the skin in bottleList and hangs it under attachPoint,
        // which must both be set by then.
        Bottle.LoadBottle(0);
    }
}

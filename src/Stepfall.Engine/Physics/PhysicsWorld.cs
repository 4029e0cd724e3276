using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Physics;

/// <summary>
/// The rigid-body simulation of one engine world, on one Jitter2 world stepped single-threaded in its
/// deterministic mode: the same scene and inputs give the same poses, bit for bit. Each step pushes changed
/// transforms in, applies the bodies' forces and moves, steps, writes the poses of the bodies that moved back
/// to their transforms and then delivers trigger and collision callbacks in a fixed order.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSimulation, IDisposable
{
    /// <summary>
    /// Room for the bodies and shapes of a long course, so the tables and lists that every step reads do not
    /// grow (and copy themselves) in the middle of a run.
    /// </summary>
    private const int InitialBodies = 1024;

    private const int InitialShapes = 4096;

    /// <summary>The bottle, the moving obstacles and a shattered bottle's shards.</summary>
    private const int InitialMovingBodies = 128;

    private readonly DebugLog log;
    private readonly Jitter2.World jitter;
    private readonly List<PhysicsBody> bodies = new(InitialBodies);

    /// <summary>The bodies of rigid body components, in the order of <see cref="bodies"/>: the only ones a step moves.</summary>
    private readonly List<PhysicsBody> movingBodies = new(InitialMovingBodies);
    private readonly Dictionary<SceneObject, PhysicsBody> staticBodies = new(InitialBodies);
    private readonly Dictionary<CompoundKey, PhysicsBody> compoundBodies = new();
    private readonly Dictionary<SceneObject, (int Party, int Colliders)> compoundParts = new(InitialBodies);
    private readonly List<PhysicsBody> dirtyBodies = new(InitialBodies);
    private readonly SyncQueue syncQueue = new();
    private readonly Stack<PhysicsBody> parkedStatics = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new(InitialShapes);
    private readonly List<RigidBodyShape> builtShapes = new();
    private readonly List<Collider> builtBy = new();
    private readonly List<Collider> colliderScratch = new();
    private readonly TriggerTracker triggers;
    private readonly ContactTracker contacts;
    private readonly PhysicsCallbacks callbacks;
    private readonly PhysicsQueries queries;
    private int nextBodyId = 1;
    private int nextColliderId = 1;
    private int liveBodies;
    private bool hasRemovedBodies;
    private int bodyWalks;
    private bool flushing;
    private bool disposed;

    internal PhysicsWorld(World world)
    {
        log = world.Log;
        jitter = new Jitter2.World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new Vector3(0f, -9.81f, 0f).ToJitter(),
        };
        jitter.DynamicTree.Filter = StaticPairFilter.Accepts;
        JitterCapacities.ReserveIslands(jitter, JitterCapacities.SpareIslands);
        JitterCapacities.ReserveArbiters(jitter, JitterCapacities.ArbitersPerShard);
        JitterCapacities.ReserveArbiterPool(jitter, JitterCapacities.SpareArbiters);
        JitterCapacities.ReserveSolveLists(jitter, InitialBodies, JitterCapacities.SpareIslands);
        JitterCapacities.ReserveStepBags(jitter, JitterCapacities.StepBagEntries);
        JitterCapacities.ReserveFreeTreeNodes(jitter, JitterCapacities.FreeTreeNodes);
        JitterCapacities.ResizePairTable(jitter, JitterCapacities.PairTableSlots);
        triggers = new TriggerTracker(shapeOwners);
        jitter.NarrowPhaseFilter = triggers;
        contacts = new ContactTracker(shapeOwners);
        callbacks = new PhysicsCallbacks(log);
        queries = new PhysicsQueries(shapeOwners);
        Moves = new MoveClearance(shapeOwners, movingBodies);
    }

    public Vector3 Gravity
    {
        get => jitter.Gravity.ToNumerics();
        set => jitter.Gravity = value.ToJitter();
    }

    /// <summary>
    /// Bodies in the simulation: one per enabled rigid body, one per surface material of each static compound,
    /// and one per other object with static colliders.
    /// </summary>
    public int BodyCount => liveBodies;

    /// <summary>Keeps the moves of dynamic bodies from pressing them into colliders.</summary>
    internal MoveClearance Moves { get; }

    /// <summary>The Jitter2 world underneath, for the benchmark that steps the same bodies without the engine.</summary>
    internal Jitter2.World Jitter => jitter;

    /// <summary>Stopwatch ticks spent in <see cref="Simulate"/> so far, for the benchmark.</summary>
    internal long SimulateTicks { get; private set; }

    /// <summary>Told as each part of a step ends, for the benchmark that times them; null in play.</summary>
    internal IPhysicsStepProbe? Probe { get; set; }

    /// <summary>Whether a shape in the simulation belongs to a trigger collider.</summary>
    internal bool IsTriggerShape(RigidBodyShape shape) => shapeOwners.TryGetValue(shape.ShapeId, out var collider) && collider.IsTrigger;

    /// <summary>Runs one step: called by the world after the components' physics-step hooks.</summary>
    public void Simulate(float step)
    {
        if (disposed || !(step > 0) || !float.IsFinite(step))
        {
            return;
        }

        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var probe = Probe;
        probe?.Begin();
        SyncTransforms();
        probe?.End(PhysicsStepPhase.Sync);
        bodyWalks++;
        try
        {
            foreach (var body in movingBodies)
            {
                if (body.Owner is { } owner && !body.Removed)
                {
                    owner.Motion.BeforeStep(owner, body, step);
                }
            }

            probe?.End(PhysicsStepPhase.Motion);
            jitter.Step(step, false);
            probe?.End(PhysicsStepPhase.Jitter);
            foreach (var body in movingBodies)
            {
                if (body.Owner is { } owner && !body.Removed)
                {
                    owner.Motion.AfterStep(owner, body);
                }
            }

            WriteBackPoses();
            probe?.End(PhysicsStepPhase.WriteBack);
        }
        finally
        {
            bodyWalks--;
        }

        triggers.Collect();
        contacts.Collect(jitter);
        probe?.End(PhysicsStepPhase.Collect);
        callbacks.Deliver(triggers, contacts);
        triggers.ReleaseDelivered();
        contacts.ReleaseDelivered();
        CompactBodies();
        probe?.End(PhysicsStepPhase.Deliver);
        SimulateTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    /// <summary>
    /// Pushes pending transform changes (moves, turns, scale, new parents) and new or changed colliders into
    /// the simulation now, so that queries see the scene as it is. Every step does this first.
    /// </summary>
    public void SyncTransforms()
    {
        if (disposed)
        {
            return;
        }

        CompactBodies();
        FlushStructure();
        SyncFlagged(null);

        FlushStructure();
        CompactBodies();
    }

    /// <summary>
    /// Pushes the pending changes of the bodies at or below <paramref name="root"/> only, with every new or changed
    /// collider: what a query about that part of the scene needs, without moving anything else that waits for
    /// the next step.
    /// </summary>
    public void SyncTransforms(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (disposed)
        {
            return;
        }

        CompactBodies();
        FlushStructure();
        SyncFlagged(root);

        FlushStructure();
        CompactBodies();
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>, on the layers of the mask.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, bool hitTriggers = false)
    {
        if (disposed)
        {
            hit = default;
            return false;
        }

        FlushStructure();
        return queries.Raycast(jitter, ray, out hit, maxDistance, layerMask, hitTriggers);
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider that overlaps the sphere, in the
    /// order the colliders were enabled, and returns their count.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = -1, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (disposed)
        {
            results.Clear();
            return 0;
        }

        FlushStructure();
        return queries.OverlapSphere(jitter, center, radius, results, layerMask, includeTriggers);
    }

    /// <summary>
    /// Whether a collider that <paramref name="wanted"/> picks overlaps the sphere: the same answer as looking for one
    /// among <see cref="OverlapSphere"/>'s results, without testing the colliders it passes over.
    /// </summary>
    public bool AnyOverlapSphere(Vector3 center, float radius, Func<Collider, bool> wanted, int layerMask = -1, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(wanted);
        if (disposed)
        {
            return false;
        }

        FlushStructure();
        return queries.AnyOverlapSphere(jitter, center, radius, wanted, layerMask, includeTriggers);
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders whose bounds meet <paramref name="region"/>, in the order
    /// they were made, without a narrow-phase test: a cheap way to gather what lies in a region.
    /// </summary>
    public int OverlapBox(AxisAlignedBox region, List<Collider> results, int layerMask = -1, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (disposed)
        {
            results.Clear();
            return 0;
        }

        FlushStructure();
        return queries.OverlapBox(jitter, region, results, layerMask, includeTriggers);
    }

    /// <summary>Frees the Jitter2 world's memory; the simulation does nothing afterwards.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        // Nothing may reach into the freed memory afterwards: components fall back to their transforms.
        disposed = true;
        foreach (var body in bodies)
        {
            body.Owner?.LeaveWorld();
            foreach (var collider in body.Colliders)
            {
                collider.Owner = null;
                collider.Transform.AttachedColliders = 0;
                collider.Shapes.Clear();
            }
        }

        bodies.Clear();
        movingBodies.Clear();
        staticBodies.Clear();
        compoundBodies.Clear();
        compoundParts.Clear();
        dirtyBodies.Clear();
        syncQueue.Clear();
        parkedStatics.Clear();
        shapeOwners.Clear();
        liveBodies = 0;
        jitter.Dispose();
    }

    internal void Register(RigidBody rigidBody)
    {
        if (disposed || rigidBody.Body is not null)
        {
            return;
        }

        // The colliders below now belong to this body: every owner found before is out of date.
        Transform.HierarchyChanged();
        var frame = PoseFrame.Of(rigidBody.Transform);
        var body = AddBody(rigidBody, rigidBody.SceneObject);
        body.SetFrame(frame.Position, frame.Rotation);
        body.RememberWrittenPose();
        rigidBody.EnterWorld(body);
        MarkShapesDirty(body);

        // Colliders under the new body that belonged to a static body or to a rigid body further up move over.
        colliderScratch.Clear();
        rigidBody.SceneObject.GetComponentsInChildren(colliderScratch);
        foreach (var collider in colliderScratch)
        {
            if (collider.Owner is { } current && !ReferenceEquals(current, body) && ReferenceEquals(ResolveOwner(collider), body))
            {
                Detach(collider);
                Attach(collider, body);
            }
        }

        colliderScratch.Clear();
    }

    internal void Unregister(RigidBody rigidBody)
    {
        if (disposed || rigidBody.Body is not { } body)
        {
            return;
        }

        Transform.HierarchyChanged();
        colliderScratch.Clear();
        colliderScratch.AddRange(body.Colliders);
        RemoveBody(body);
        rigidBody.LeaveWorld();
        foreach (var collider in colliderScratch)
        {
            collider.Owner = null;
            Attach(collider, ResolveOwner(collider));
        }

        colliderScratch.Clear();
    }

    internal void Register(Collider collider)
    {
        if (disposed || collider.Owner is not null)
        {
            return;
        }

        collider.Id = nextColliderId++;
        Attach(collider, ResolveOwner(collider));
    }

    internal void Unregister(Collider collider)
    {
        if (disposed || collider.Owner is null)
        {
            return;
        }

        Detach(collider);
        collider.Shapes.Clear();
        triggers.Forget(collider);
    }

    /// <summary>A collider of a static compound whose material or trigger flag changed moves to the body of its new surface.</summary>
    internal void SurfaceChanged(Collider collider)
    {
        if (disposed || collider.Owner is not { } current)
        {
            return;
        }

        var owner = ResolveOwner(collider);
        if (!ReferenceEquals(owner, current))
        {
            Detach(collider);
            Attach(collider, ResolveOwner(collider));
        }
    }

    /// <summary>A collider of the body joined, left or moved: the next sync looks at the body.</summary>
    internal void FlagCollidersMoved(PhysicsBody body)
    {
        body.CollidersMayHaveMoved = true;
        syncQueue.Add(body);
    }

    internal void MarkShapesDirty(PhysicsBody body)
    {
        if (!body.ShapesDirty && !body.Removed)
        {
            body.ShapesDirty = true;
            dirtyBodies.Add(body);
        }
    }

    /// <summary>Builds the shapes of the bodies whose colliders changed.</summary>
    internal void FlushStructure()
    {
        if (disposed)
        {
            dirtyBodies.Clear();
            return;
        }

        flushing = true;
        try
        {
            for (var i = 0; i < dirtyBodies.Count; i++)
            {
                var body = dirtyBodies[i];
                if (body.Removed || !body.ShapesDirty)
                {
                    continue;
                }

                try
                {
                    body.Rebuild(builtShapes, builtBy, log);
                }
                catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
                {
                    log.Error($"Physics shapes of {body.SceneObject.Name} could not be built: {exception.Message}");
                }
            }
        }
        finally
        {
            flushing = false;
        }

        dirtyBodies.Clear();
    }

    internal void RememberShape(RigidBodyShape shape, Collider collider)
    {
        shapeOwners[shape.ShapeId] = collider;
        Moves.Solids.ShapesChanged();
    }

    internal void ForgetShapes(PhysicsBody body)
    {
        Moves.Solids.ShapesChanged();
        foreach (var shape in body.Shapes)
        {
            shapeOwners.Remove(shape.ShapeId);
        }

        body.Shapes.Clear();
    }

    private PhysicsBody AddBody(RigidBody? owner, SceneObject sceneObject, CompoundKey? compound = null)
    {
        PhysicsBody body;
        if (owner is null && parkedStatics.TryPop(out var parked))
        {
            parked.Reuse(nextBodyId++, sceneObject, compound);
            body = parked;
        }
        else
        {
            body = new PhysicsBody(this, nextBodyId++, jitter.CreateRigidBody(), owner, sceneObject)
            {
                SyncedPoseVersion = sceneObject.Transform.PoseVersion,
                Compound = compound,
            };
            var moving = owner is not null;
            JitterCapacities.Reserve(body.Body, moving ? JitterCapacities.MovingBodyContacts : JitterCapacities.StillBodyContacts, moving);
        }

        bodies.Add(body);
        if (owner is not null)
        {
            movingBodies.Add(body);
        }
        else
        {
            // A new still body is looked at once, as every body was before the queue.
            syncQueue.Add(body);
        }

        liveBodies++;
        return body;
    }

    private PhysicsBody StaticBodyOf(SceneObject sceneObject)
    {
        if (staticBodies.TryGetValue(sceneObject, out var existing))
        {
            return existing;
        }

        var frame = PoseFrame.Of(sceneObject.Transform);
        var body = AddBody(null, sceneObject);
        body.SetFrame(frame.Position, frame.Rotation);
        body.Body.MotionType = MotionType.Static;
        staticBodies.Add(sceneObject, body);
        return body;
    }

    private PhysicsBody CompoundBodyOf(SceneObject root, Collider collider)
    {
        var key = CompoundKey.Of(root, collider);
        if (compoundBodies.TryGetValue(key, out var existing))
        {
            return existing;
        }

        var frame = PoseFrame.Of(root.Transform);
        var body = AddBody(null, root, key);
        body.SetFrame(frame.Position, frame.Rotation);
        body.Body.MotionType = MotionType.Static;
        compoundBodies.Add(key, body);
        return body;
    }

    private void RemoveBody(PhysicsBody body)
    {
        ForgetShapes(body);
        foreach (var collider in body.Colliders)
        {
            collider.Shapes.Clear();
        }

        body.Removed = true;
        body.SyncQueued = false;
        contacts.Forget(body);
        if (body.IsStatic)
        {
            // A static body without shapes is inert: it waits in the world to be handed to the next still object.
            body.DetachShapes();
        }
        else
        {
            jitter.Remove(body.Body);
        }

        if (body.Compound is { } compound)
        {
            compoundBodies.Remove(compound);
        }
        else if (body.IsStatic)
        {
            staticBodies.Remove(body.SceneObject);
        }

        liveBodies--;
        if (body.ShapesDirty && !flushing)
        {
            dirtyBodies.Remove(body);
        }

        if (bodyWalks == 0 && !flushing)
        {
            // Out of every walk of the list it can go at once: a world that is not stepped (a paused game)
            // must not keep it until the next step.
            bodies.Remove(body);
            if (!body.IsStatic)
            {
                movingBodies.Remove(body);
            }

            Park(body);
        }
        else
        {
            hasRemovedBodies = true;
        }
    }

    private void CompactBodies()
    {
        if (!hasRemovedBodies)
        {
            return;
        }

        hasRemovedBodies = false;
        var kept = 0;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Removed)
            {
                Park(body);
            }
            else
            {
                bodies[kept++] = body;
            }
        }

        bodies.RemoveRange(kept, bodies.Count - kept);
        movingBodies.RemoveAll(static body => body.Removed);
    }

    /// <summary>A removed static body, out of every list, waits to be reused; only then may it be handed out again.</summary>
    private void Park(PhysicsBody body)
    {
        if (body.IsStatic)
        {
            body.Park();
            parkedStatics.Push(body);
        }
    }

    /// <summary>
    /// The nearest enabled rigid body on the collider's object or a parent; else the body of the nearest static
    /// compound above it for the collider's surface; else its object's static body.
    /// </summary>
    private PhysicsBody ResolveOwner(Collider collider)
    {
        SceneObject? compoundRoot = null;
        for (var transform = collider.Transform; transform is not null; transform = transform.Parent)
        {
            var components = transform.SceneObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case RigidBody { Body: { Removed: false } body } when !collider.StaticOnly:
                        return body;
                    case StaticCompound { IsDestroyed: false } when compoundRoot is null:
                        compoundRoot = transform.SceneObject;
                        break;
                }
            }

            if (compoundRoot is not null && collider.StaticOnly)
            {
                break;
            }
        }

        return compoundRoot is not null ? CompoundBodyOf(compoundRoot, collider) : StaticBodyOf(collider.SceneObject);
    }

    private void Attach(Collider collider, PhysicsBody body)
    {
        body.Colliders.Add(collider);
        FlagCollidersMoved(body);
        collider.Owner = body;
        collider.OwnerCheckedAt = -1;
        collider.Transform.AttachedColliders++;
        collider.ContactParty = body.Compound is null ? body.Id : JoinCompoundPart(collider.SceneObject);
        MarkShapesDirty(body);
    }

    /// <summary>Inside a compound each object touches as itself, numbered when its first collider joins, as its own body would have been.</summary>
    private int JoinCompoundPart(SceneObject part)
    {
        var (party, colliders) = compoundParts.TryGetValue(part, out var known) ? known : (nextBodyId++, 0);
        compoundParts[part] = (party, colliders + 1);
        return party;
    }

    private void LeaveCompoundPart(SceneObject part)
    {
        if (compoundParts.TryGetValue(part, out var known))
        {
            if (known.Colliders <= 1)
            {
                compoundParts.Remove(part);
            }
            else
            {
                compoundParts[part] = (known.Party, known.Colliders - 1);
            }
        }
    }

    private void Detach(Collider collider)
    {
        var body = collider.Owner!;
        body.Colliders.Remove(collider);
        FlagCollidersMoved(body);
        collider.Owner = null;
        collider.Transform.AttachedColliders--;
        if (body.Compound is not null)
        {
            LeaveCompoundPart(collider.SceneObject);
        }

        if (body.IsStatic && body.Colliders.Count == 0)
        {
            RemoveBody(body);
        }
        else
        {
            MarkShapesDirty(body);
        }
    }

    /// <summary>
    /// Syncs the rigid bodies and the flagged still bodies (those under <paramref name="root"/> only, when given) in
    /// creation order: what a walk over every body did, since a still body whose colliders did not tell of a move
    /// has nothing to sync.
    /// </summary>
    private void SyncFlagged(Transform? root)
    {
        bodyWalks++;
        try
        {
            var nextMoving = 0;
            while (true)
            {
                var stillId = syncQueue.NextId();
                var moving = nextMoving < movingBodies.Count ? movingBodies[nextMoving] : null;
                if (moving is not null && moving.Id < stillId)
                {
                    nextMoving++;
                    syncQueue.Reach(moving.Id);
                    if (root is null || (!moving.Removed && moving.Transform.IsChildOf(root)))
                    {
                        SyncBody(moving);
                    }

                    continue;
                }

                if (stillId == int.MaxValue)
                {
                    break;
                }

                syncQueue.Reach(stillId);
                var syncing = root is null || syncQueue.Peek().Transform.IsChildOf(root);
                var still = syncQueue.Take(syncing);
                if (syncing)
                {
                    SyncBody(still);
                }
            }
        }
        finally
        {
            syncQueue.EndWalk();
            bodyWalks--;
        }
    }

    private void SyncBody(PhysicsBody body)
    {
        if (body.Removed)
        {
            return;
        }

        var transform = body.Transform;
        var bodyMoved = transform.PoseVersion != body.SyncedPoseVersion;
        // A lone static body's colliders sit on its own object; a compound's and a rigid body's may move inside it.
        if (!bodyMoved && ((body.IsStatic && body.Compound is null) || !AnyColliderMoved(body)))
        {
            return;
        }

        if (!ReattachMovedColliders(body, bodyMoved))
        {
            return;
        }

        var frame = PoseFrame.Of(transform);
        if (bodyMoved)
        {
            body.SetFrame(frame.Position, frame.Rotation);
            body.RememberWrittenPose();
            body.SyncedPoseVersion = transform.PoseVersion;
        }

        // A new scale or a moved child collider changes the shapes, not just the pose.
        var toFrame = frame.InverseMatrix;
        foreach (var collider in body.Colliders)
        {
            var colliderTransform = collider.Transform;
            if (!bodyMoved && colliderTransform.PoseVersion == collider.SyncedPoseVersion)
            {
                continue;
            }

            collider.SyncedPoseVersion = colliderTransform.PoseVersion;
            if (!PoseFrame.NearlyEqual(colliderTransform.LocalToWorldMatrix * toFrame, collider.BuiltToBody))
            {
                MarkShapesDirty(body);
            }
        }
    }

    /// <summary>
    /// A collider's pose change flags its body: an unflagged body has none to look at, however much else moves
    /// beneath its transform (a coin's spinning model, a sweeper's arm).
    /// </summary>
    private static bool AnyColliderMoved(PhysicsBody body)
    {
        if (!body.CollidersMayHaveMoved)
        {
            return false;
        }

        foreach (var collider in body.Colliders)
        {
            if (collider.Transform.PoseVersion != collider.SyncedPoseVersion)
            {
                return true;
            }
        }

        body.CollidersMayHaveMoved = false;
        return false;
    }

    /// <summary>
    /// Colliders whose transforms changed may have a new parent and so a new owner. False when the body lost
    /// its last collider and left the world.
    /// </summary>
    private bool ReattachMovedColliders(PhysicsBody body, bool bodyMoved)
    {
        // Which body owns a collider changes only with the hierarchy: a sweeper shuttling every step under an
        // unchanged course keeps its owner, and is not looked up again.
        var hierarchy = Transform.HierarchyVersion;
        colliderScratch.Clear();
        foreach (var collider in body.Colliders)
        {
            if ((bodyMoved || collider.Transform.PoseVersion != collider.SyncedPoseVersion) && collider.OwnerCheckedAt != hierarchy)
            {
                if (ReferenceEquals(ResolveOwner(collider), body))
                {
                    collider.OwnerCheckedAt = hierarchy;
                }
                else
                {
                    colliderScratch.Add(collider);
                }
            }
        }

        foreach (var collider in colliderScratch)
        {
            Detach(collider);
            Attach(collider, ResolveOwner(collider));
        }

        colliderScratch.Clear();
        return !body.Removed;
    }

    private void WriteBackPoses()
    {
        foreach (var body in movingBodies)
        {
            // A kinematic body moves only when asked to, and then its transform follows. A body that fell asleep
            // may have moved in the step that put it to sleep, so the pose is compared rather than the flag trusted.
            var jitterBody = body.Body;
            if (body.Removed || (jitterBody.Position.Equals(body.WrittenPosition) && jitterBody.Orientation.Equals(body.WrittenOrientation)))
            {
                continue;
            }

            body.WritePoseToTransform();
        }
    }
}

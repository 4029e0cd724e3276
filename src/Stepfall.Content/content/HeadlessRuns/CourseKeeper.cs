namespace Quorvel.Stepfall.Content;

/// <summary>
/// Keeps the bottle going for as long as an Endless soak lasts: the kill zones and kill-on-next volumes of every
/// piece the generator adds are untagged (they still stand in the way but no longer break the bottle), the
/// bottle is steered down the middle of the course, lifted a little way on when something holds it, and put
/// back on the course before a fall below it would reload the scene. It allocates nothing in a steady run.
/// </summary>
public sealed class CourseKeeper : Component
{
    private const float Middle = -0.2f;
    private const float StuckSeconds = 1f;
    private const float LeastProgress = 0.4f;

    /// <summary>The bottle is caught this far above the dead limit, well before the limit reloads the scene.</summary>
    private const float CatchAboveLimit = 1f;

    private readonly List<Collider> colliders = new();
    private BottleController? bottle;
    private LevelGenerator? generator;
    private CourseDeadLimit? deadLimit;
    private int seenPieces = -1;
    private float lastProgressZ;
    private float checkedAt;

    /// <summary>How often the bottle was lifted past what held it.</summary>
    public int Lifts { get; private set; }

    /// <summary>How often it was put back on the course after rolling off.</summary>
    public int Catches { get; private set; }

    public static CourseKeeper Attach(World world)
    {
        var keeper = new SceneObject("CourseKeeper").AddComponent<CourseKeeper>();
        keeper.bottle = world.FindFirst<BottleController>();
        keeper.generator = world.FindFirst<LevelGenerator>();
        keeper.deadLimit = world.FindFirst<CourseDeadLimit>();
        keeper.Disarm(wholeCourse: true);
        return keeper;
    }

    protected override void OnPhysicsStep()
    {
        if (generator is not null && generator.stairCount != seenPieces)
        {
            Disarm(wholeCourse: false);
        }

        if (bottle is null || bottle.shattered)
        {
            return;
        }

        var x = bottle.transform.Position.X;
        bottle.smoothMotionDirection = Math.Clamp((Middle - x) * 2.5f, -BottleController.MAX_LATERAL_SPEED, BottleController.MAX_LATERAL_SPEED);
    }

    /// <summary>Between physics steps, where no move of the bottle's own is pending to undo a placement.</summary>
    protected override void OnFrame()
    {
        if (bottle is null || bottle.shattered || bottle.rigidBody is not { } body)
        {
            return;
        }

        var position = bottle.transform.Position;
        if (deadLimit is not null && position.Y < deadLimit.Transform.Position.Y + CatchAboveLimit)
        {
            PutBack(body, position.Z);
            Catches++;
            return;
        }

        if (World.Time.Time - checkedAt < StuckSeconds)
        {
            return;
        }

        if (position.Z < lastProgressZ + LeastProgress)
        {
            body.Position = new Vector3(Middle, position.Y + 0.6f, position.Z + 1.6f);
            Lifts++;
        }

        lastProgressZ = bottle.transform.Position.Z;
        checkedAt = World.Time.Time;
    }

    /// <summary>Onto the start of the first piece that begins ahead of the bottle.</summary>
    private void PutBack(RigidBody body, float z)
    {
        for (var stair = generator?.firstStair; stair is not null && Component.IsAlive(stair); stair = stair.connectedStair)
        {
            var end = stair.attachPoint.Position;
            if (end.Z > z)
            {
                body.Velocity = Vector3.Zero;
                body.Position = new Vector3(Middle, end.Y + 0.8f, end.Z + 0.4f);
                return;
            }
        }
    }

    private void Disarm(bool wholeCourse)
    {
        seenPieces = generator?.stairCount ?? 0;
        var root = wholeCourse || generator?.lastStair is null ? generator?.SceneObject : generator.lastStair.SceneObject;
        if (root is null)
        {
            return;
        }

        colliders.Clear();
        root.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var collider in colliders)
        {
            var tag = collider.SceneObject.Tag;
            if (tag == BottleController.TAG_KILL_ZONE || tag == BottleController.TAG_KILL_NEXT)
            {
                collider.SceneObject.Tag = "Untagged";
            }
        }

        colliders.Clear();
    }
}

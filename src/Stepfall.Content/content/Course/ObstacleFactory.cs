namespace Quorvel.Stepfall.Content;

/// <summary>
/// The course's obstacles. Each is one object whose origin stands on a tread's top: tagged "KillZone", with its
/// box or cylinder colliders and its merged mesh, all in the danger colours. Their sizes, turns and side shifts
/// are held small enough that the spawn points of every piece always leave a lane free (see the pieces).
/// </summary>
internal static class ObstacleFactory
{
    /// <summary>A chunky block with a hazard band; turns a little and slides sideways.</summary>
    public static Obstacle Block(SceneObject root) => Block(root, new Vector3(0.62f, 0.5f, 0.46f), turnLimit: 20f, sideShift: 0.3f, "Obstacle/Block");

    /// <summary>A smaller block that stands where the designer put it, square to the course: for the walled flight.</summary>
    public static Obstacle SmallBlock(SceneObject root) => Block(root, new Vector3(0.5f, 0.44f, 0.42f), turnLimit: null, sideShift: null, "Obstacle/SmallBlock");

    /// <summary>A tall post ringed with hazard bands; slides sideways.</summary>
    public static Obstacle Pillar(SceneObject root) => Pillar(root, sideShift: 0.35f, "Obstacle/Pillar");

    /// <summary>The tall post standing exactly at its point: for the walled flight, where a shift would close it.</summary>
    public static Obstacle Post(SceneObject root) => Pillar(root, sideShift: null, "Obstacle/Post");

    private static Obstacle Block(SceneObject root, Vector3 size, float? turnLimit, float? sideShift, string meshName)
    {
        var m = CourseMaterials.Shared;
        var parts = new MergedVisuals();
        parts.Add(m.Danger, Primitives.Block(size, 0.07f), new Vector3(0f, size.Y / 2f, 0f));
        parts.Add(m.Hazard, Primitives.Block(new Vector3(size.X + 0.02f, 0.13f, size.Z + 0.02f), 0.03f), new Vector3(0f, size.Y * 0.62f, 0f));
        parts.Emit(root, meshName, castShadow: true);
        AddKillBox(root, new Vector3(0f, size.Y / 2f, 0f), size);

        return AddObstacle(root, turnLimit, sideShift);
    }

    private static Obstacle Pillar(SceneObject root, float? sideShift, string meshName)
    {
        var m = CourseMaterials.Shared;
        const float Radius = 0.2f;
        const float Height = 1.05f;
        var parts = new MergedVisuals();
        parts.Add(m.Danger, Primitives.Cylinder(Radius, Height), new Vector3(0f, Height / 2f, 0f));
        parts.Add(m.Hazard, Primitives.Cylinder(Radius + 0.015f, 0.12f), new Vector3(0f, 0.3f, 0f));
        parts.Add(m.Hazard, Primitives.Cylinder(Radius + 0.015f, 0.12f), new Vector3(0f, 0.75f, 0f));
        parts.Add(m.DarkMetal, Primitives.Cylinder(Radius + 0.05f, 0.06f), new Vector3(0f, 0.03f, 0f));
        parts.Add(m.Danger, Primitives.Sphere(Radius), new Vector3(0f, Height, 0f));
        parts.Emit(root, meshName, castShadow: true);

        var kill = KillHolder(root);
        var collider = kill.AddComponent<CylinderCollider>();
        collider.Center = new Vector3(0f, Height / 2f, 0f);
        collider.Radius = Radius;
        collider.Height = Height;
        collider.Direction = 1;

        return AddObstacle(root, turnLimit: null, sideShift);
    }

    /// <summary>A row of spikes on a dark plate, low enough to see past and wide enough to steer round.</summary>
    public static Obstacle Spikes(SceneObject root)
    {
        var m = CourseMaterials.Shared;
        var plate = new Vector3(0.9f, 0.08f, 0.42f);
        var parts = new MergedVisuals();
        parts.Add(m.DarkMetal, Primitives.Block(plate, 0.03f), new Vector3(0f, plate.Y / 2f, 0f));
        parts.Add(m.Hazard, Primitives.Block(new Vector3(plate.X + 0.02f, 0.03f, 0.06f), 0f), new Vector3(0f, plate.Y, -plate.Z / 2f));
        for (var i = 0; i < 5; i++)
        {
            var x = -0.36f + (i * 0.18f);
            parts.Add(m.Metal, Primitives.Cone(0.075f, 0.3f), new Vector3(x, plate.Y, 0.05f));
            parts.Add(m.Danger, Primitives.Cone(0.035f, 0.1f), new Vector3(x, plate.Y + 0.2f, 0.05f));
        }

        parts.Emit(root, "Obstacle/Spikes", castShadow: true);
        AddKillBox(root, new Vector3(0f, 0.19f, 0f), new Vector3(plate.X, 0.38f, plate.Z));

        return AddObstacle(root, turnLimit: 20f, sideShift: null);
    }

    /// <summary>A striped bar on two posts across part of the tread.</summary>
    public static Obstacle Barrier(SceneObject root)
    {
        var m = CourseMaterials.Shared;
        const float Span = 1.1f;
        var parts = new MergedVisuals();
        foreach (var x in (ReadOnlySpan<float>)[-Span / 2f, Span / 2f])
        {
            parts.Add(m.DarkMetal, Primitives.Cylinder(0.05f, 0.62f), new Vector3(x, 0.31f, 0f));
            parts.Add(m.DarkMetal, Primitives.Block(new Vector3(0.22f, 0.05f, 0.22f), 0.02f), new Vector3(x, 0.025f, 0f));
        }

        parts.Add(m.Hazard, Primitives.Block(new Vector3(Span + 0.1f, 0.2f, 0.08f), 0.03f), new Vector3(0f, 0.45f, 0f));
        parts.Add(m.Danger, Primitives.Block(new Vector3(Span + 0.1f, 0.06f, 0.09f), 0.02f), new Vector3(0f, 0.22f, 0f));
        parts.Emit(root, "Obstacle/Barrier", castShadow: true);
        AddKillBox(root, new Vector3(0f, 0.31f, 0f), new Vector3(Span + 0.1f, 0.62f, 0.22f));

        return AddObstacle(root, turnLimit: 12f, sideShift: 0.2f);
    }

    /// <summary>A mechanical sweeper that shuttles across the lane, with a beacon on its housing.</summary>
    public static Obstacle Sweeper(SceneObject root)
    {
        var m = CourseMaterials.Shared;
        var housing = new Vector3(0.7f, 0.42f, 0.55f);
        var parts = new MergedVisuals();
        parts.Add(m.Danger, Primitives.Block(housing, 0.08f), new Vector3(0f, 0.06f + (housing.Y / 2f), 0f));
        parts.Add(m.Hazard, Primitives.Block(new Vector3(housing.X + 0.02f, 0.1f, housing.Z + 0.02f), 0.03f), new Vector3(0f, 0.2f, 0f));
        parts.Add(m.DarkMetal, Primitives.Cylinder(0.09f, 0.5f), Primitives.AlongX(new Vector3(0f, 0.16f, -0.3f)));
        parts.Add(m.DarkMetal, Primitives.Block(new Vector3(0.5f, 0.08f, 0.4f), 0.02f), new Vector3(0f, 0.04f, 0f));
        parts.Add(m.LampGlow, Primitives.Sphere(0.08f), new Vector3(0f, 0.06f + housing.Y + 0.05f, 0f));
        parts.Emit(root, "Obstacle/Sweeper", castShadow: true);
        AddKillBox(root, new Vector3(0f, 0.06f + (housing.Y / 2f), 0f), housing + new Vector3(0f, 0.12f, 0f));
        var sweeper = root.AddComponent<VacuumObstacle>();
        // The housing turns back before it reaches the curbs of a full-width lane.
        sweeper.offset = 1.25f;
        return sweeper;
    }

    private static void AddKillBox(SceneObject root, Vector3 center, Vector3 size)
    {
        var collider = KillHolder(root).AddComponent<BoxCollider>();
        collider.Center = center;
        collider.Size = size;
    }

    /// <summary>
    /// The whole obstacle is deadly, so its root carries the tag and its colliders: one object less to clone. It is
    /// a body of its own, not a part of its piece's: it turns when placed, and a sweeper never stops moving.
    /// </summary>
    private static SceneObject KillHolder(SceneObject root)
    {
        root.Tag = BottleController.TAG_KILL_ZONE;
        if (root.GetComponent<StaticCompound>() is null)
        {
            root.AddComponent<StaticCompound>();
        }

        return root;
    }

    /// <summary>The obstacle's random placement: a turn within ±<paramref name="turnLimit"/> degrees, a side shift of up to <paramref name="sideShift"/>.</summary>
    private static Obstacle AddObstacle(SceneObject root, float? turnLimit, float? sideShift)
    {
        var obstacle = root.AddComponent<Obstacle>();
        if (turnLimit is { } limit)
        {
            obstacle.randomRotation = true;
            obstacle.limit = true;
            obstacle.value = limit;
        }

        if (sideShift is { } shift)
        {
            obstacle.lateralOffset = true;
            obstacle.lateralOffsetValue = shift;
        }

        return obstacle;
    }
}

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The stair-piece templates the level generator chains. Each plays differently: a long open flight, a
/// flight broken by a wide landing, a narrow walled flight, a lane crossed by shuttling sweepers, a boost pad
/// that hurls the bottle on, and landings with holes guarded by kill-on-next volumes.
/// <para>
/// Obstacles come in clusters: the spawn points within two treads of each other (one row to a bottle that
/// cannot swing across in so short a run) all stand on one side of the course, far enough out that whatever
/// template, turn, shift and mirror the draws pick, the other side keeps a lane wider than the longest bottle.
/// Clusters three treads apart may take opposite sides. The first two treads of a piece and its last one stay
/// clear, so no row reaches from one piece's obstacles to the next piece's, nor from the walls at the end of a
/// narrow flight to the obstacles just after it.
/// </para>
/// </summary>
internal static class StairPieces
{
    private const float D = PieceBuilder.TreadDepth;
    private const float DecorationX = 2.25f;

    public static List<Stair> CreateTemplates(CourseKit kit) =>
    [
        LongFlight(kit),
        LandingFlight(kit),
        NarrowFlight(kit),
        ShuttleLane(kit),
        BoosterFlight(kit),
        HoleFlight(kit),
    ];

    /// <summary>Twelve open steps with low curbs: room to steer, a slalom of three clusters, right, left, right.</summary>
    public static Stair LongFlight(CourseKit kit)
    {
        var b = Begin("Stair_LongFlight", kit);
        var standing = kit.StandingObstacles;
        b.Coins(b.Ahead(1, -0.9f));
        b.Coins(b.Ahead(6, 0.9f), maxCoins: 4);
        b.Spawn(b.Ahead(2, 0.45f), 0.75f, standing);
        b.Spawn(b.Ahead(3, 1.0f), 0.75f, standing);
        b.Fixed(ObstacleFactory.Block, b.Ahead(3, 0.4f));
        b.Spawn(b.Ahead(6, -0.5f), 0.75f, standing);
        b.Spawn(b.Ahead(7, -1.0f), 0.75f, standing);
        b.Fixed(ObstacleFactory.Pillar, b.Ahead(7, -0.4f));
        b.Spawn(b.Ahead(10, 0.35f), 0.75f, standing);
        b.Spawn(b.Ahead(10, 1.0f), 0.75f, standing);
        b.Decoration(DecorationFactory.Lamp, "Lamp", b.Ahead(1, -DecorationX), 0.6f);
        b.Decoration(DecorationFactory.Lamp, "Lamp", b.Ahead(7, DecorationX), 0.6f);
        b.Decoration(DecorationFactory.Planter, "Planter", b.Ahead(3, DecorationX), 0.5f);
        b.Decoration(DecorationFactory.Planter, "Planter", b.Ahead(9, -DecorationX), 0.5f);
        b.Decoration(DecorationFactory.Banner, "Banner", b.Ahead(4, DecorationX), 0.5f, 90f);
        b.Decoration(DecorationFactory.Banner, "Banner", b.Ahead(10, -DecorationX), 0.5f, -90f);
        b.Steps(12);
        return b.Finish();
    }

    /// <summary>Five steps, a wide tiled landing with an obstacle at each end, five steps.</summary>
    public static Stair LandingFlight(CourseKit kit)
    {
        const float LandingDepth = 3.2f;
        const float LandingWidth = 4.2f;
        var b = Begin("Stair_Landing", kit);
        var standing = kit.StandingObstacles;
        b.Coins(b.Ahead(0, 0f));
        b.Spawn(b.Ahead(2, -0.5f), 0.75f, standing);
        b.Fixed(ObstacleFactory.Barrier, b.Ahead(3, -0.6f));
        b.Steps(5);

        // The two ends of the landing lie more than a row apart, so each may take its own side.
        var landing = b.Cursor();
        b.Spawn(landing + new Vector3(-1.0f, 0f, 0.6f), 0.7f, standing);
        b.Spawn(landing + new Vector3(1.0f, 0f, LandingDepth - 0.6f), 0.7f, standing);
        var cornerX = (LandingWidth / 2f) + 0.5f;
        b.Decoration(DecorationFactory.Planter, "Planter", landing + new Vector3(-cornerX, 0f, 0.4f), 0.7f);
        b.Decoration(DecorationFactory.Planter, "Planter", landing + new Vector3(cornerX, 0f, LandingDepth - 0.4f), 0.7f);
        b.Decoration(DecorationFactory.Lamp, "Lamp", landing + new Vector3(cornerX, 0f, 0.4f), 0.6f);
        b.Decoration(DecorationFactory.Crates, "Crates", landing + new Vector3(-cornerX, 0f, LandingDepth - 0.6f), 0.5f);
        b.Landing(LandingDepth, LandingWidth, sidesApart: PieceBuilder.Width);

        b.Coins(b.Ahead(0, -0.8f));
        b.Spawn(b.Ahead(2, 0.6f), 0.75f, standing);
        b.Steps(5);
        return b.Finish();
    }

    /// <summary>Ten narrow steps between tall walls, entered through a funnel: little room, small obstacles against the walls.</summary>
    public static Stair NarrowFlight(CourseKit kit)
    {
        const float Narrow = 2.2f;
        const int FunnelTreads = 7;
        const float WallTop = 1.0f + (PieceBuilder.Rise / 2f);
        var b = Begin("Stair_Narrow", kit);
        // Obstacles here stand square and unshifted against one wall, so the other half of the flight stays open.
        var small = new[] { kit.Post, kit.SmallBlock };

        // The funnel: full-width treads whose guide walls lead gently into the narrow part.
        b.Funnel(PieceBuilder.Width, Narrow, FunnelTreads, Sides.Walls);
        // A soft push through the funnel that also keeps the bottle turned across: against the right-hand guide a
        // bottle cannot roll toward -x on its own, and lying along it, it would stop.
        var funnelLength = FunnelTreads * D;
        var drop = FunnelTreads * PieceBuilder.Rise;
        var zone = new SceneObject("AccelerationZone", b.Root.Transform);
        zone.Transform.LocalPosition = new Vector3(0f, b.Y + 0.6f - (drop / 2f), funnelLength / 2f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(PieceBuilder.Width, drop + 1.2f, funnelLength);
        trigger.IsTrigger = true;
        zone.AddComponent<AccelerationZone>().accelerationForce = 20f;
        b.Steps(1, PieceBuilder.Width, Sides.Open);
        var wallX = (Narrow / 2f) + 0.15f;
        b.Coins(b.Ahead(0, 0f));
        b.Spawn(b.Ahead(1, 0.6f), 0.6f, small);
        b.Fixed(ObstacleFactory.Post, b.Ahead(4, -0.65f));
        b.Spawn(b.Ahead(4, -0.55f), 0.6f, small);
        b.Spawn(b.Ahead(7, 0.55f), 0.6f, small);
        b.Decoration(DecorationFactory.Lamp, "Lamp", b.Ahead(4, -wallX) + new Vector3(0f, WallTop, 0f), 0.5f);
        b.Decoration(DecorationFactory.Lamp, "Lamp", b.Ahead(6, wallX) + new Vector3(0f, WallTop, 0f), 0.5f);
        b.Steps(FunnelTreads - 1, PieceBuilder.Width, Sides.Open);
        b.Steps(10 - FunnelTreads, Narrow, Sides.Walls);
        return b.Finish();
    }

    /// <summary>Three steps, a flat curbed lane crossed by two rails on which sweepers shuttle, five steps.</summary>
    public static Stair ShuttleLane(CourseKit kit)
    {
        // The rails lie more than a row apart, so two sweepers never close the lane between them.
        const float LaneDepth = 3.6f;
        var m = kit.Materials;
        var b = Begin("Stair_ShuttleLane", kit);
        b.Coins(b.Ahead(0, 0.8f), maxCoins: 3);
        b.Steps(3);

        var lane = b.Cursor();
        // Only sweepers spawn here, so every lane that asks for an obstacle gets a moving one.
        b.Spawn(lane + new Vector3(0f, 0f, 0.6f), 0.45f, kit.Sweeper);
        b.Spawn(lane + new Vector3(0f, 0f, LaneDepth - 0.6f), 0.45f, kit.Sweeper);
        foreach (var z in (ReadOnlySpan<float>)[0.6f, LaneDepth - 0.6f])
        {
            var railCenter = lane + new Vector3(0f, 0.015f, z);
            b.Visual(m.DarkMetal, Primitives.Block(new Vector3(PieceBuilder.Width, 0.03f, 0.16f), 0.01f), Primitives.At(railCenter));
            b.Visual(m.Hazard, Primitives.Block(new Vector3(PieceBuilder.Width, 0.01f, 0.7f), 0f), Primitives.At(railCenter + new Vector3(0f, -0.01f, 0f)));
            foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var housing = railCenter + new Vector3(sign * ((PieceBuilder.Width / 2f) + 0.42f), 0.25f, 0f);
                b.Visual(m.DarkMetal, Primitives.Block(new Vector3(0.45f, 0.5f, 0.6f), 0.06f), Primitives.At(housing));
                b.Visual(m.Hazard, Primitives.Block(new Vector3(0.47f, 0.12f, 0.62f), 0.02f), Primitives.At(housing + new Vector3(0f, 0.12f, 0f)));
            }
        }

        // Curbed like the flights on both sides of it: an open edge would drop a bottle off, and the end of the
        // next flight's curb would face a bottle rolling along the lane's edge.
        b.Landing(LaneDepth);
        b.Coins(b.Ahead(0, -0.9f));
        b.Fixed(ObstacleFactory.Block, b.Ahead(2, -0.7f));
        b.Steps(5);
        return b.Finish();
    }

    /// <summary>Three steps, a boost pad that pushes the bottle along and turns it across, seven steps.</summary>
    public static Stair BoosterFlight(CourseKit kit)
    {
        const float PadDepth = 3.2f;
        var m = kit.Materials;
        var b = Begin("Stair_Booster", kit);
        var standing = kit.StandingObstacles;
        b.Steps(3);

        var pad = b.Cursor();
        b.Visual(m.Booster, Primitives.Block(new Vector3(PieceBuilder.Width - 0.6f, 0.02f, PadDepth - 0.4f), 0f), Primitives.At(pad + new Vector3(0f, 0.01f, PadDepth / 2f)));
        var zone = new SceneObject("AccelerationZone", b.Root.Transform);
        zone.Transform.LocalPosition = pad + new Vector3(0f, 0.4f, PadDepth / 2f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(PieceBuilder.Width, 0.8f, PadDepth);
        trigger.IsTrigger = true;
        zone.AddComponent<AccelerationZone>().accelerationForce = 60f;
        b.Coins(pad + new Vector3(0f, 0f, 0.3f), stepHeight: 0f, stepLength: 0.6f);
        b.Decoration(DecorationFactory.Banner, "Banner", pad + new Vector3(-DecorationX, 0f, 0.4f), 0.7f, -90f);
        b.Decoration(DecorationFactory.Banner, "Banner", pad + new Vector3(DecorationX, 0f, 0.4f), 0.7f, 90f);
        b.Landing(PadDepth);

        b.Spawn(b.Ahead(1, 0.9f), 0.75f, standing);
        b.Spawn(b.Ahead(2, 0.35f), 0.75f, standing);
        b.Fixed(ObstacleFactory.Spikes, b.Ahead(1, 0.45f));
        b.Spawn(b.Ahead(5, -0.55f), 0.75f, standing);
        b.Steps(7);
        return b.Finish();
    }

    /// <summary>
    /// Steps and two landings, each with a hole in a far corner; a bottle that drops in may break. The obstacles
    /// near each hole stand on the hole's side, so they guard it rather than close the way beside it.
    /// </summary>
    public static Stair HoleFlight(CourseKit kit)
    {
        const float LandingDepth = 2.6f;
        var b = Begin("Stair_Holes", kit);
        var standing = kit.StandingObstacles;
        b.Coins(b.Ahead(0, 0.9f), maxCoins: 3);
        b.Spawn(b.Ahead(2, -0.9f), 0.75f, standing);
        b.Steps(3);

        var first = b.Cursor();
        // A coin line that leads over the first hole: greed has a price.
        b.Coins(first + new Vector3(-0.9f, 0f, 0.3f), maxCoins: 4, stepHeight: 0f, stepLength: 0.55f);
        b.Decoration(DecorationFactory.Planter, "Planter", first + new Vector3(-DecorationX, 0f, 0.5f), 0.6f);
        b.NotchedLanding(LandingDepth, holeOnLeft: true);

        b.Spawn(b.Ahead(2, 0.6f), 0.75f, standing);
        b.Steps(3);

        var second = b.Cursor();
        b.Spawn(second + new Vector3(0.95f, 0f, 0.3f), 0.7f, standing);
        b.Fixed(ObstacleFactory.Barrier, second + new Vector3(1.0f, 0f, 1.05f));
        b.Decoration(DecorationFactory.Planter, "Planter", second + new Vector3(DecorationX, 0f, 0.5f), 0.6f);
        b.NotchedLanding(LandingDepth, holeOnLeft: false);
        b.Spawn(b.Ahead(1, 0.6f), 0.75f, standing);
        b.Steps(3);
        return b.Finish();
    }

    private static PieceBuilder Begin(string name, CourseKit kit) => new(SceneObject.CreateTemplate(name), kit);
}

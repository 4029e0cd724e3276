namespace Quorvel.Stepfall.Content;

/// <summary>The pieces that stand in the scene: the start platform, the arrival with its stop pad, and level 1.</summary>
internal static class CourseEnds
{
    private const float PlatformWidth = 4.2f;

    /// <summary>A walled platform with a start gate, where the bottle lands, then three steps.</summary>
    public static (Stair Start, Transform SpawnPoint) BuildStart(SceneObject root, CourseKit kit)
    {
        const float PlatformDepth = 3.0f;
        var m = kit.Materials;
        var b = new PieceBuilder(root, kit);

        // A back wall keeps a bottle that bounces on landing from rolling off behind. Only a low curb of it is
        // drawn: the camera waits just behind it, and a full-height slab would fill the bottom of the view.
        var backWall = new Vector3(PlatformWidth + 0.32f, 0.6f + PieceBuilder.TreadThickness, 0.3f);
        var backCenter = new Vector3(0f, 0.6f - (backWall.Y / 2f), -0.15f);
        var curb = backWall with { Y = 0.12f + PieceBuilder.TreadThickness };
        var curbCenter = backCenter with { Y = 0.12f - (curb.Y / 2f) };
        b.Visual(m.Walls, Primitives.Block(curb, 0.04f), Primitives.At(curbCenter));
        b.AddWallCollider(backCenter, backWall);
        Posts(b, new Vector3(0f, 0f, 0.25f));
        b.Decoration(DecorationFactory.Banner, "Flag", new Vector3(-(PlatformWidth / 2f) - 0.6f, 0f, 2.2f), 1f, -90f);
        b.Decoration(DecorationFactory.Banner, "Flag", new Vector3((PlatformWidth / 2f) + 0.6f, 0f, 2.2f), 1f, 90f);
        b.Landing(PlatformDepth, PlatformWidth, sidesApart: PieceBuilder.Width);
        b.Steps(3);

        var spawn = new SceneObject("SpawnPoint", root.Transform);
        // The bottle lies across the course, its long axis along x, and drops onto the platform.
        spawn.Transform.LocalPosition = new Vector3(0f, 0.5f, 1.3f);
        spawn.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        return (b.Finish(), spawn.Transform);
    }

    /// <summary>Three steps down to an arrival platform with a glowing stop pad under a chequered arch.</summary>
    public static (Stair End, Transform EndPoint) BuildEnd(SceneObject root, CourseKit kit)
    {
        const float PadDepth = 2.2f;
        const float PlatformDepth = 4.0f;
        var m = kit.Materials;
        var b = new PieceBuilder(root, kit);
        b.Steps(3);

        var platform = b.Cursor();
        Gate(b, platform + new Vector3(0f, 0f, 0.35f), m.Chequer);
        var padCenter = platform + new Vector3(0f, 0.04f, 0.7f + (PadDepth / 2f));
        // Wall to wall, so that no bottle rolls past the pad and rests against the end wall for good.
        var padSize = new Vector3(PieceBuilder.Width, 0.08f, PadDepth);
        b.Visual(m.StopGlow, Primitives.Block(padSize, 0.03f), Primitives.At(padCenter));
        b.Visual(m.StopRing, Primitives.Block(new Vector3(padSize.X + 0.2f, 0.05f, padSize.Z + 0.2f), 0.02f), Primitives.At(padCenter + new Vector3(0f, -0.02f, 0f)));
        var stop = b.AddCollider(BottleController.TAG_STOP_ZONE, padCenter, padSize);
        stop.Material = new PhysicsMaterial { Friction = 1f, Bounciness = 0f };
        var wallEnd = platform + new Vector3(0f, 0.45f, PlatformDepth + 0.15f);
        var endWall = new Vector3(PlatformWidth + 0.6f, 0.9f, 0.3f);
        b.Visual(m.Walls, Primitives.Block(endWall, 0.05f), Primitives.At(wallEnd));
        b.AddWallCollider(wallEnd, endWall);
        b.Landing(PlatformDepth, PlatformWidth, Sides.Walls, sidesApart: PieceBuilder.Width);

        var endPoint = new SceneObject("EndPoint", root.Transform);
        endPoint.Transform.LocalPosition = padCenter;
        return (b.Finish(), endPoint.Transform);
    }

    /// <summary>
    /// The hand-made first level: a gentle flight with one block, a landing with a coin line, and a last flight
    /// with two pillars to steer round. Nothing on it is drawn by chance.
    /// </summary>
    public static Stair BuildLevelOne(SceneObject root, CourseKit kit)
    {
        var b = new PieceBuilder(root, kit);
        b.Coins(b.Ahead(0, 0f), spawnOnStart: true);
        b.Decoration(DecorationFactory.Lamp, "Lamp", b.Ahead(0, -2.25f), 1f);
        Placed(b, ObstacleFactory.Block, b.Ahead(3, 0.9f));
        b.Steps(6);

        var landing = b.Cursor();
        // The landing's coins lead into the gap between the two pillars below, never onto one of them.
        b.Coins(landing + new Vector3(-0.05f, 0f, 0.3f), spawnOnStart: true, stepHeight: 0f, stepLength: 0.55f);
        b.Decoration(DecorationFactory.Planter, "Planter", landing + new Vector3(2.6f, 0f, 1.2f), 1f);
        b.Decoration(DecorationFactory.Planter, "Planter", landing + new Vector3(-2.6f, 0f, 1.8f), 1f);
        b.Landing(3.0f, PlatformWidth, sidesApart: PieceBuilder.Width);

        Placed(b, ObstacleFactory.Pillar, b.Ahead(2, -0.8f));
        b.Coins(b.Ahead(2, 0.8f), maxCoins: 4, spawnOnStart: true);
        Placed(b, ObstacleFactory.Pillar, b.Ahead(5, 0.7f));
        b.Decoration(DecorationFactory.Lamp, "Lamp", b.Ahead(5, 2.25f), 1f);
        b.Steps(8);
        return b.Finish();
    }

    /// <summary>An obstacle exactly where the designer put it: no random turn, no sideways shift.</summary>
    private static void Placed(PieceBuilder b, Func<SceneObject, Obstacle> build, Vector3 position) =>
        b.Placed(
            root =>
            {
                var obstacle = build(root);
                obstacle.randomRotation = false;
                obstacle.lateralOffset = false;
                return obstacle;
            },
            position,
            name: build.Method.Name);

    /// <summary>Two posts and a banner across the course, high above the bottle.</summary>
    private static void Gate(PieceBuilder b, Vector3 position, Material banner)
    {
        var half = Posts(b, position);
        b.Visual(banner, Primitives.Block(new Vector3((half * 2f) - 0.1f, 0.45f, 0.08f), 0.03f), Primitives.At(position + new Vector3(0f, 2.1f, 0f)));
    }

    /// <summary>Two lit posts beside the course; returns their distance from its middle.</summary>
    private static float Posts(PieceBuilder b, Vector3 position)
    {
        var m = b.Materials;
        var half = (PlatformWidth / 2f) + 0.35f;
        foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Visual(m.Trim, Primitives.Block(new Vector3(0.3f, 2.4f, 0.3f), 0.06f), Primitives.At(position + new Vector3(sign * half, 1.2f, 0f)));
            b.Visual(m.LampGlow, Primitives.Sphere(0.13f), Primitives.At(position + new Vector3(sign * half, 2.5f, 0f)));
        }

        return half;
    }
}

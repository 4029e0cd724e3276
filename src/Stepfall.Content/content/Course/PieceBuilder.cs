using Ostrale;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Lays out one stair piece from its origin down the course (+z, falling in y): treads with one box collider
/// each, landings, curbs or walls, holes, and the points where obstacles, coins and decorations go. A cursor
/// follows the top front edge of the next tread; where it ends is the piece's attach point. The piece is one
/// static compound: its still colliders make a body per surface, not one per holder object.
/// </summary>
internal sealed class PieceBuilder
{
    public const float TreadDepth = 0.8f;
    public const float Rise = 0.25f;
    public const float Width = 3.4f;
    public const float TreadThickness = 0.6f;

    /// <summary>How far a guide runs on past the wall it meets, so that its end hides inside that wall.</summary>
    private const float GuideOverlap = 0.4f;

    private const string WallsKey = "#walls";

    private const float CurbHeadroom = 1.0f;

    private const float WallHeadroom = 0.5f;

    private const float SideOverlap = 0.15f;

    private readonly MergedVisuals visuals = new();
    private readonly Dictionary<string, SceneObject> colliderHolders = new(StringComparer.Ordinal);
    private readonly CourseKit kit;

    public PieceBuilder(SceneObject root, CourseKit kit)
    {
        Root = root;
        this.kit = kit;
        Stair = root.AddComponent<Stair>();
        // The piece's still colliders, its coins' triggers among them, make one body per surface.
        root.AddComponent<StaticCompound>();
    }

    public SceneObject Root { get; }

    public Stair Stair { get; }

    public CourseMaterials Materials => kit.Materials;

    /// <summary>Along the course, the front edge of the next tread.</summary>
    public float Z { get; private set; }

    /// <summary>The height of the next tread's top.</summary>
    public float Y { get; private set; }

    /// <summary>Where the next tread starts, as a point on its top at the given x.</summary>
    public Vector3 Cursor(float x = 0f) => new(x, Y, Z);

    /// <summary>A flight of <paramref name="count"/> steps, each one rise lower than the last.</summary>
    public PieceBuilder Steps(int count, float width = Width, Sides sides = Sides.Curbs)
    {
        var (z, y) = (Z, Y);
        for (var i = 0; i < count; i++)
        {
            Tread(width, TreadDepth, Materials.Stairs);
            Advance(TreadDepth);
        }

        AddSlopedSides(z, y, count, width, sides);
        return this;
    }

    /// <summary>Sloped sides along the last <paramref name="treads"/> treads, for flights built in parts.</summary>
    public PieceBuilder SidesBehind(int treads, float width = Width, Sides sides = Sides.Curbs)
    {
        AddSlopedSides(Z - (treads * TreadDepth), Y + (treads * Rise), treads, width, sides);
        return this;
    }

    /// <summary>The centre of the top of the tread <paramref name="treads"/> ahead of the cursor (0: the next one).</summary>
    public Vector3 Ahead(int treads, float x) => new(x, Y - (treads * Rise), Z + ((treads + 0.5f) * TreadDepth));

    /// <summary>
    /// A flat landing of <paramref name="depth"/>, then one rise down. Its sides stand <paramref name="sidesApart"/>
    /// apart (by default at its edges): a landing wider than the flight after it keeps its sides in line with the
    /// flight's, because a side that narrows the course meets a bottle rolling along it head-on and holds it.
    /// </summary>
    public PieceBuilder Landing(float depth, float width = Width, Sides sides = Sides.Curbs, float? sidesApart = null)
    {
        Tread(width, depth, Materials.Landing);
        AddSides(sidesApart ?? width, depth, sides);
        Advance(depth);
        return this;
    }

    /// <summary>
    /// A landing with a hole in its far corner on one side: a bottle that rolls into it drops onto a dark floor
    /// through a kill-on-next volume, so its next contact may break it. The landing is two boxes side by side,
    /// their seam running along the course, where a rolling bottle does not catch on it. The hole's floor lies
    /// a hair above the next tread and opens onto it: a bottle that survives the drop rolls out, where a pit with
    /// a far wall would hold it for good.
    /// </summary>
    public PieceBuilder NotchedLanding(float depth, bool holeOnLeft, float holeLength = 1.2f, float holeWidth = 1.4f)
    {
        const float PitDepth = Rise - 0.02f;
        var half = Width / 2f;
        var side = holeOnLeft ? -1f : 1f;
        var solidWidth = Width - holeWidth;
        var solidCenter = -side * (half - (solidWidth / 2f));
        var holeCenter = side * (half - (holeWidth / 2f));
        var holeStart = depth - holeLength;
        TreadAt(solidCenter, solidWidth, depth, Materials.Landing);
        var shortSize = new Vector3(holeWidth, TreadThickness, holeStart);
        var shortCenter = new Vector3(holeCenter, Y - (TreadThickness / 2f), Z + (holeStart / 2f));
        visuals.Add(Materials.Landing, Primitives.Slab(shortSize), shortCenter);
        AddCollider(string.Empty, shortCenter, shortSize);

        var holeMiddle = Z + holeStart + (holeLength / 2f);
        var pitTop = Y - PitDepth;
        var pitSize = new Vector3(holeWidth, TreadThickness, holeLength);
        var pitCenter = new Vector3(holeCenter, pitTop - (TreadThickness / 2f), holeMiddle);
        visuals.Add(Materials.Pit, Primitives.Slab(pitSize, 0.02f), pitCenter);
        AddCollider(string.Empty, pitCenter, pitSize);
        // Dark walls inside the hole and hazard strips round its rim.
        var innerEdge = holeCenter - (side * holeWidth / 2f);
        visuals.Add(Materials.Pit, Primitives.Block(new Vector3(0.04f, PitDepth, holeLength), 0f), new Vector3(innerEdge - (side * 0.02f), Y - (PitDepth / 2f), holeMiddle));
        visuals.Add(Materials.Pit, Primitives.Block(new Vector3(holeWidth, PitDepth, 0.04f), 0f), new Vector3(holeCenter, Y - (PitDepth / 2f), Z + holeStart + 0.02f));
        visuals.Add(Materials.Hazard, Primitives.Block(new Vector3(0.12f, 0.03f, holeLength), 0f), new Vector3(innerEdge + (side * 0.06f), Y + 0.005f, holeMiddle));
        visuals.Add(Materials.Hazard, Primitives.Block(new Vector3(holeWidth, 0.03f, 0.12f), 0f), new Vector3(holeCenter, Y + 0.005f, Z + holeStart - 0.06f));

        var volumeHeight = PitDepth + 0.3f;
        AddCollider(BottleController.TAG_KILL_NEXT, new Vector3(holeCenter, pitTop + (volumeHeight / 2f), holeMiddle), new Vector3(holeWidth - 0.05f, volumeHeight, holeLength - 0.05f), trigger: true);
        AddSides(Width, depth, Sides.Curbs);
        Advance(depth);
        return this;
    }

    /// <summary>An obstacle spawn point at a piece-space position on a tread, demanding <paramref name="respectRay"/> of free space.</summary>
    public PieceBuilder Spawn(Vector3 localPosition, float respectRay, params Obstacle[] templates)
    {
        var point = new SceneObject("ObstacleSpawn", Root.Transform);
        point.Transform.LocalPosition = localPosition;
        var spawn = point.AddComponent<ObstacleSpawn>();
        spawn.respectRay = respectRay;
        spawn.possibleObstacles.AddRange(templates);
        return this;
    }

    /// <summary>
    /// A fixed obstacle built in place; each stays on a freshly placed piece with a chance of one in five. It is
    /// switched off in the template: the piece switches on the ones that stay, and the others never wake.
    /// </summary>
    public PieceBuilder Fixed(Func<SceneObject, Obstacle> build, Vector3 localPosition, float yawDegrees = 0f, string? name = null)
    {
        var holder = PlaceFixed(build, localPosition, yawDegrees, name);
        holder.SetActive(false);
        return this;
    }

    /// <summary>An obstacle exactly where it is built, standing in every clone: for pieces that draw nothing.</summary>
    public PieceBuilder Placed(Func<SceneObject, Obstacle> build, Vector3 localPosition, float yawDegrees = 0f, string? name = null)
    {
        PlaceFixed(build, localPosition, yawDegrees, name);
        return this;
    }

    /// <summary>A coin line starting above the tread at <paramref name="localPosition"/> and following the steps down.</summary>
    public PieceBuilder Coins(Vector3 localPosition, int maxCoins = 5, bool spawnOnStart = false, float stepHeight = Rise, float stepLength = TreadDepth)
    {
        var point = new SceneObject("CoinSpawner", Root.Transform);
        point.Transform.LocalPosition = localPosition + new Vector3(0f, CourseKit.CoinHeight, 0f);
        var spawner = point.AddComponent<CoinSpawner>();
        spawner.coinTemplate = kit.CoinTemplate;
        spawner.maxCoins = maxCoins;
        spawner.stepHeight = stepHeight;
        spawner.stepLenght = stepLength;
        spawner.spawnOnStart = spawnOnStart;
        return this;
    }

    /// <summary>A decoration that shows with <paramref name="probability"/>, drawn when the piece is cloned.</summary>
    public PieceBuilder Decoration(Action<MergedVisuals> build, string name, Vector3 localPosition, float probability, float yawDegrees = 0f)
    {
        var decoration = new SceneObject(name, Root.Transform);
        decoration.Transform.LocalPosition = localPosition;
        decoration.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathX.Deg2Rad);
        decoration.AddComponent<RandomEnabler>().probability = probability;
        var parts = new MergedVisuals();
        build(parts);
        parts.Emit(decoration, "Decoration/" + name);
        return this;
    }

    /// <summary>A visual part in piece space, merged with the piece's geometry of the same material.</summary>
    public PieceBuilder Visual(Material material, Mesh mesh, Matrix4x4 matrix, Color? tint = null)
    {
        visuals.Add(material, mesh, matrix, tint);
        return this;
    }

    /// <summary>A box collider in piece space on a holder object carrying <paramref name="tag"/>.</summary>
    public BoxCollider AddCollider(string tag, Vector3 center, Vector3 size, bool trigger = false)
    {
        var key = tag + (trigger ? "#trigger" : string.Empty);
        if (!colliderHolders.TryGetValue(key, out var holder))
        {
            // The plain solids sit on the piece's root, so they and the root are one object to clone.
            holder = tag.Length == 0 && !trigger ? Root : new SceneObject(tag, Root.Transform) { Tag = tag };
            colliderHolders.Add(key, holder);
        }

        var collider = holder.AddComponent<BoxCollider>();
        collider.Center = center;
        collider.Size = size;
        collider.IsTrigger = trigger;
        if (!trigger)
        {
            collider.Material = CourseSurfaces.Stone;
        }

        return collider;
    }

    /// <summary>A solid wall box in piece space: slick, on the piece's one holder of walls, so it slides a bottle on.</summary>
    public BoxCollider AddWallCollider(Vector3 center, Vector3 size)
    {
        if (!colliderHolders.TryGetValue(WallsKey, out var holder))
        {
            holder = new SceneObject("Walls", Root.Transform);
            colliderHolders.Add(WallsKey, holder);
        }

        var collider = holder.AddComponent<BoxCollider>();
        collider.Center = center;
        collider.Size = size;
        collider.Material = CourseSurfaces.Rail;
        return collider;
    }

    /// <summary>
    /// A pair of guides that narrow the course from <paramref name="fromWidth"/> to <paramref name="toWidth"/> over
    /// the next <paramref name="treads"/> treads, which must be built at least <paramref name="fromWidth"/> wide.
    /// The narrowing is gentle and runs down the steps with them: a guide that meets the course at a steep angle
    /// turns a bottle steered into it back up the course, and a bottle against the right-hand one loses its push
    /// to it, since the bottle never moves toward -x by its own speed. Each guide runs on a little past both
    /// walls it joins, so no lip is left where they meet.
    /// </summary>
    public PieceBuilder Funnel(float fromWidth, float toWidth, int treads, Sides style)
    {
        var (thickness, height, material) = SideStyle(style);
        var run = treads * TreadDepth;
        // The line through the back edges of the treads, as the flights' sides follow it.
        var topStart = Y + Rise + height;
        var topEnd = Y - ((treads - 1) * Rise) + height;
        var depth = height + TreadThickness + Rise + ColliderHeadroom(style);
        foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var from = new Vector3(sign * fromWidth / 2f, topStart, Z);
            var to = new Vector3(sign * toWidth / 2f, topEnd, Z + run);
            var along = Vector3.Normalize(to - from);
            from -= along * GuideOverlap;
            to += along * GuideOverlap;
            var flat = Vector2.Normalize(new Vector2(along.X, along.Z));
            var yaw = MathF.Atan2(flat.X, flat.Y);
            var pitch = MathF.Asin(-along.Y);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
            var outward = sign * new Vector3(flat.Y, 0f, -flat.X);
            var down = Vector3.Transform(-Vector3.UnitY, turn);
            var length = Vector3.Distance(from, to);
            var top = ((from + to) / 2f) + (outward * (thickness / 2f));
            var headroom = ColliderHeadroom(style);
            AddGuide(
                top + (down * ((depth / 2f) - headroom)),
                new Vector3(thickness, depth, length),
                top + (down * ((depth - headroom) / 2f)),
                new Vector3(thickness, depth - headroom, length),
                turn,
                material);
        }

        return this;
    }

    /// <summary>A turned box collider on its own child, a guide that funnels the course, and its visible part.</summary>
    private void AddGuide(Vector3 center, Vector3 size, Vector3 visibleCenter, Vector3 visibleSize, Quaternion turn, Material material)
    {
        var wall = new SceneObject("Guide", Root.Transform);
        wall.Transform.LocalPosition = center;
        wall.Transform.LocalRotation = turn;
        var collider = wall.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Material = CourseSurfaces.Rail;
        visuals.Add(material, Primitives.Slab(visibleSize, 0.04f), Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(visibleCenter));
    }

    /// <summary>Moves the cursor without building, for hand-placed parts.</summary>
    public void Advance(float depth, float drop = Rise)
    {
        Z += depth;
        Y -= drop;
    }

    /// <summary>Emits the merged meshes and the attach point at the cursor.</summary>
    public Stair Finish()
    {
        visuals.Emit(Root, "Piece/" + Root.Name);
        var attach = new SceneObject("AttachPoint", Root.Transform);
        attach.Transform.LocalPosition = Cursor();
        Stair.m_attachPoint = attach.Transform;
        StaticVisuals.Mark(Root);
        return Stair;
    }

    private SceneObject PlaceFixed(Func<SceneObject, Obstacle> build, Vector3 localPosition, float yawDegrees, string? name)
    {
        var holder = new SceneObject(name ?? build.Method.Name, Root.Transform);
        holder.Transform.LocalPosition = localPosition;
        holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathX.Deg2Rad);
        build(holder);
        return holder;
    }

    private void Tread(float width, float depth, Material material) => TreadAt(0f, width, depth, material);

    private void TreadAt(float x, float width, float depth, Material material)
    {
        var size = new Vector3(width, TreadThickness, depth);
        var center = new Vector3(x, Y - (TreadThickness / 2f), Z + (depth / 2f));
        visuals.Add(material, Primitives.Slab(size), center);
        AddCollider(string.Empty, center, size);
    }

    private void AddSides(float width, float depth, Sides sides)
    {
        if (sides == Sides.Open)
        {
            return;
        }

        var (sideWidth, height, material) = SideStyle(sides);
        var size = new Vector3(sideWidth, TreadThickness + height, depth);
        var headroom = ColliderHeadroom(sides);
        foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var center = new Vector3(sign * ((width / 2f) + (sideWidth / 2f)), Y + height - (size.Y / 2f), Z + (depth / 2f));
            visuals.Add(material, Primitives.Slab(size, 0.04f), center);
            // The collider runs on into the sloped sides of the flights before and after: their ends lean, and
            // would leave a wedge of a gap where a bottle's end jams and is squeezed out.
            AddWallCollider(center + new Vector3(0f, headroom / 2f, 0f), size + new Vector3(0f, headroom, 2f * SideOverlap));
        }
    }

    /// <summary>
    /// One sloped side per flight instead of one per tread: its top runs <c>height</c> above the back edge of
    /// every tread, so it is never lower than a flat side would be, and a flight costs two colliders, not two a tread.
    /// </summary>
    private void AddSlopedSides(float z0, float y0, int count, float width, Sides sides)
    {
        if (sides == Sides.Open || count == 0)
        {
            return;
        }

        var (sideWidth, height, material) = SideStyle(sides);
        var run = count * TreadDepth;
        var pitch = MathF.Atan2(Rise, TreadDepth);
        var length = run / MathF.Cos(pitch);
        var thickness = TreadThickness + height + Rise;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        // The line through the back edges of the treads, raised by the side's height.
        var topMiddle = new Vector3(0f, y0 + Rise - (run / 2f / TreadDepth * Rise) + height, z0 + (run / 2f));
        var size = new Vector3(sideWidth, thickness, length);
        var headroom = ColliderHeadroom(sides);
        // Both sides of a flight share one tilted holder, so they are one static body.
        var holder = new SceneObject("Sides", Root.Transform);
        holder.Transform.LocalPosition = topMiddle;
        holder.Transform.LocalRotation = tilt;
        foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var offset = sign * ((width / 2f) + (sideWidth / 2f));
            visuals.Add(material, Primitives.Slab(size, 0.04f), topMiddle - (up * (thickness / 2f)) + new Vector3(offset, 0f, 0f), tilt);
            var collider = holder.AddComponent<BoxCollider>();
            collider.Center = new Vector3(offset, (headroom - thickness) / 2f, 0f);
            collider.Size = size + new Vector3(0f, headroom, 0f);
            collider.Material = CourseSurfaces.Rail;
        }
    }

    /// <summary>
    /// How far a side's collider reaches above what is drawn of it. A curb is low, so the course stays open to
    /// the eye, but a bottle steered into it slides up its edge and over it; the unseen rest stops it. Walls are
    /// tall, yet a bottle thrown about against one can still top it.
    /// </summary>
    private static float ColliderHeadroom(Sides sides) => sides switch
    {
        Sides.Curbs => CurbHeadroom,
        Sides.Walls => WallHeadroom,
        _ => 0f,
    };

    private (float Width, float Height, Material Material) SideStyle(Sides sides) =>
        sides == Sides.Walls ? (0.3f, 1.0f, Materials.Walls) : (0.16f, 0.14f, Materials.Trim);
}

/// <summary>What stands along the sides of a tread.</summary>
internal enum Sides
{
    Open,
    Curbs,
    Walls,
}

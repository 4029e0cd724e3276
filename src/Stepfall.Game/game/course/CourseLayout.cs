namespace Quorvel.Stepfall;

/// <summary>
/// A built course seen from above: every collider of its pieces as a box in x (across) and z (along), sorted
/// into ground and walls, kill zones and holes, then cut into thin slices across the course, each holding the
/// stretches of ground a bottle could lie on there.
/// </summary>
public sealed class CourseLayout
{
    /// <summary>The depth of one slice; rows are whole numbers of slices.</summary>
    public const float SLICE_DEPTH = 0.02f;

    /// <summary>How far above or below the ground a top may lie and still be the same ground: far less than a step's rise.</summary>
    private const float GroundTolerance = 0.05f;

    /// <summary>How high a kill zone must reach above the ground to be touched by a bottle rolling over it.</summary>
    private const float KillClearance = 0.01f;

    private readonly List<Shape> shapes = new();
    private readonly List<PieceMark> pieces = new();
    private readonly List<Interval[]> slices = new();

    private CourseLayout(float startZ, float endZ)
    {
        StartZ = startZ;
        EndZ = endZ;
    }

    /// <summary>What a collider is to a rolling bottle.</summary>
    public enum ShapeKind
    {
        /// <summary>A plain solid: ground where its top is the level the bottle rolls on, a wall where it stands above it.</summary>
        Solid,

        /// <summary>A deadly collider.</summary>
        Kill,

        /// <summary>A kill-on-next volume over a hole.</summary>
        Hole,
    }

    /// <summary>
    /// A collider's world bounds, seen from above, with its height range and the piece it belongs to; a box
    /// collider keeps its corners too, so a slice can cut it where it really stands.
    /// </summary>
    public readonly record struct Shape(ShapeKind kind, float minX, float maxX, float minZ, float maxZ, float bottom, float top, int piece, string name, Vector3[]? corners = null);

    /// <summary>Where a piece of the chain begins along the course.</summary>
    public readonly record struct PieceMark(int index, string template, float originZ);

    /// <summary>A stretch across the course, from <c>min</c> to <c>max</c> in x.</summary>
    public readonly record struct Interval(float min, float max)
    {
        public float width => max - min;
    }

    public float StartZ { get; }

    public float EndZ { get; }

    public IReadOnlyList<Shape> Shapes => shapes;

    public IReadOnlyList<PieceMark> Pieces => pieces;

    /// <summary>For every slice from <see cref="StartZ"/>, the free stretches in x, left to right.</summary>
    public IReadOnlyList<Interval[]> Slices => slices;

    /// <summary>The middle of slice <paramref name="index"/> along the course.</summary>
    public float SliceZ(int index) => StartZ + ((index + 0.5f) * SLICE_DEPTH);

    /// <summary>The generator's live course, from its first piece to the near edge of the stop zone.</summary>
    public static CourseLayout Of(LevelGenerator generator, BottleFootprint bottle)
    {
        ArgumentNullException.ThrowIfNull(generator);
        return Of(generator.firstStair, generator.end, bottle);
    }

    /// <summary>
    /// The chain that starts at <paramref name="first"/>, followed by <paramref name="end"/>; it runs up to the
    /// stop zone, or to the last piece's attach point when there is none.
    /// </summary>
    public static CourseLayout Of(Stair? first, Stair? end, BottleFootprint bottle)
    {
        var chain = new List<Stair>();
        for (var stair = first; stair is not null && !stair.IsDestroyed && !chain.Contains(stair); stair = stair.connectedStair)
        {
            chain.Add(stair);
        }

        if (end is not null && !end.IsDestroyed && !chain.Contains(end))
        {
            chain.Add(end);
        }

        if (chain.Count == 0)
        {
            return new CourseLayout(0f, 0f);
        }

        var startZ = chain[0].Transform.Position.Z;
        var endZ = chain[^1].attachPoint.Position.Z;
        var marks = new List<PieceMark>(chain.Count);
        var found = new List<Shape>();
        for (var i = 0; i < chain.Count; i++)
        {
            marks.Add(new PieceMark(i, chain[i].Name, chain[i].Transform.Position.Z));
            foreach (var collider in chain[i].GetComponentsInChildren<Collider>())
            {
                if (collider.CompareTag(BottleController.TAG_STOP_ZONE))
                {
                    endZ = MathF.Min(endZ, collider.Bounds.Min.Z);
                }
                else if (Classify(collider) is { } kind)
                {
                    var box = collider.Bounds;
                    var name = collider.GetComponentInParent<Obstacle>()?.Name ?? collider.Name;
                    var corners = collider is BoxCollider boxCollider ? BoxSection.Corners(boxCollider) : null;
                    found.Add(new Shape(kind, box.Min.X, box.Max.X, box.Min.Z, box.Max.Z, box.Min.Y, box.Max.Y, i, name, corners));
                }
            }
        }

        var layout = new CourseLayout(startZ, MathF.Max(startZ, endZ));
        layout.pieces.AddRange(marks);
        layout.shapes.AddRange(found);
        layout.Slice(bottle);
        return layout;
    }

    /// <summary>The piece a point along the course lies on.</summary>
    public PieceMark PieceAt(float z)
    {
        var found = pieces.Count > 0 ? pieces[0] : default;
        foreach (var piece in pieces)
        {
            if (piece.originZ <= z)
            {
                found = piece;
            }
        }

        return found;
    }

    private static ShapeKind? Classify(Collider collider)
    {
        if (collider.CompareTag(BottleController.TAG_KILL_ZONE))
        {
            return ShapeKind.Kill;
        }

        if (collider.IsTrigger)
        {
            return collider.CompareTag(BottleController.TAG_KILL_NEXT) ? ShapeKind.Hole : null;
        }

        return ShapeKind.Solid;
    }

    private void Slice(BottleFootprint bottle)
    {
        // Whole slices only: one that pokes past the end would find no ground under it.
        var count = (int)(((EndZ - StartZ) / SLICE_DEPTH) + 0.01f);
        var covering = new List<Shape>();
        var ground = new List<Interval>();
        var blocked = new List<Interval>();
        var ordered = shapes.OrderBy(static s => s.minZ).ToList();
        var next = 0;
        for (var i = 0; i < count; i++)
        {
            var z = SliceZ(i);
            while (next < ordered.Count && ordered[next].minZ <= z)
            {
                covering.Add(ordered[next++]);
            }

            covering.RemoveAll(s => s.maxZ < z);
            slices.Add(FreeAcross(covering, z, bottle, ground, blocked));
        }
    }

    /// <summary>
    /// The free stretches of one slice: the ground is the solid top under the course's middle line (the higher
    /// where two treads meet) and every solid top level with it; walls, kill zones and holes that a lying
    /// bottle would touch are cut out of it.
    /// </summary>
    private static Interval[] FreeAcross(List<Shape> covering, float z, BottleFootprint bottle, List<Interval> ground, List<Interval> blocked)
    {
        var level = float.NegativeInfinity;
        foreach (var shape in covering)
        {
            if (shape.kind == ShapeKind.Solid && shape.minX <= 0f && shape.maxX >= 0f)
            {
                level = MathF.Max(level, shape.top);
            }
        }

        if (float.IsNegativeInfinity(level))
        {
            return [];
        }

        ground.Clear();
        blocked.Clear();
        var reach = level + MathF.Max(bottle.diameter, GroundTolerance * 2f);
        foreach (var shape in covering)
        {
            var span = new Interval(shape.minX, shape.maxX);
            switch (shape.kind)
            {
                case ShapeKind.Solid when MathF.Abs(shape.top - level) <= GroundTolerance:
                    ground.Add(span);
                    break;
                case ShapeKind.Solid when shape.top > level && shape.bottom < reach:
                    AddStanding(blocked, shape, z, level + GroundTolerance, reach);
                    break;
                case ShapeKind.Kill when shape.top > level + KillClearance && shape.bottom < reach:
                    AddStanding(blocked, shape, z, level + KillClearance, reach);
                    break;
                case ShapeKind.Hole:
                    blocked.Add(span);
                    break;
            }
        }

        return Subtract(Merge(ground), Merge(blocked));
    }

    /// <summary>Where a standing shape blocks the slice between the two heights: its cut for a box, its bounds otherwise.</summary>
    private static void AddStanding(List<Interval> blocked, Shape shape, float z, float bottom, float top)
    {
        if (shape.corners is null)
        {
            blocked.Add(new Interval(shape.minX, shape.maxX));
        }
        else if (BoxSection.TryAcross(shape.corners, z, bottom, top, out var min, out var max))
        {
            blocked.Add(new Interval(min, max));
        }
    }

    /// <summary>Sorts the stretches and joins those that touch or overlap.</summary>
    internal static List<Interval> Merge(List<Interval> spans)
    {
        spans.Sort(static (a, b) => a.min.CompareTo(b.min));
        var merged = new List<Interval>(spans.Count);
        foreach (var span in spans)
        {
            if (merged.Count > 0 && span.min <= merged[^1].max)
            {
                merged[^1] = merged[^1] with { max = MathF.Max(merged[^1].max, span.max) };
            }
            else
            {
                merged.Add(span);
            }
        }

        return merged;
    }

    /// <summary>What is left of the sorted, disjoint <paramref name="from"/> once the sorted, disjoint <paramref name="cut"/> is taken out.</summary>
    internal static Interval[] Subtract(List<Interval> from, List<Interval> cut)
    {
        var result = new List<Interval>(from.Count + cut.Count);
        var c = 0;
        foreach (var span in from)
        {
            var min = span.min;
            while (c < cut.Count && cut[c].max <= min)
            {
                c++;
            }

            for (var k = c; k < cut.Count && cut[k].min < span.max; k++)
            {
                if (cut[k].min > min)
                {
                    result.Add(new Interval(min, cut[k].min));
                }

                min = MathF.Max(min, cut[k].max);
            }

            if (min < span.max)
            {
                result.Add(new Interval(min, span.max));
            }
        }

        return [.. result];
    }
}

using System.Runtime.InteropServices;
using Stepfall.Engine.Physics;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// What a player sees of the course ahead of the bottle, as a grid of rows (depth ahead) by lanes (the bottle's
/// centre across the course): a cell is closed when the bottle lying there would touch a kill zone or a solid
/// obstacle standing above the treads, and out of bounds where the bottle would hang over the edge of the floor.
/// Moving obstacles are widened by the way they move until the bottle gets there. It looks through the physics
/// world's colliders, as the eye reads the picture, and holds nothing else of the game. Rows begin at fixed marks
/// along the course, the first less than a quarter row behind the bottle, so a still box crosses a row the same
/// way from look to look and its slice is kept (<see cref="BoxSlices"/>). Allocates nothing once warm.
/// </summary>
public sealed class CourseSight
{
    /// <summary>How far ahead the player reads the course, in units along it.</summary>
    public const float Range = 4.5f;

    public const float RowDepth = 0.25f;

    public const float LaneStep = 0.05f;

    public const float FirstLane = -2.0f;

    public const int Rows = (int)(Range / RowDepth) + 1;

    public const int Lanes = 81;

    /// <summary>The course falls about this much per unit along it.</summary>
    private const float Slope = 0.31f;

    private enum Seen
    {
        Other,
        Floor,
        Solid,
        Killer,
        Chance,
    }

    /// <summary>A solid part rising this far above the floor around it stands in the bottle's way.</summary>
    private const float StandingHeight = 0.08f;

    /// <summary>Treads and landings span most of the course; walls, curbs and posts are narrow.</summary>
    private const float FloorWidth = 1.2f;

    /// <summary>Clearance kept from what closes a cell; a wider one marks the cell as tight.</summary>
    private const float HardMargin = 0.05f;

    private const float SoftMargin = 0.22f;

    /// <summary>Rows this much before and after a thing are tight too: the bottle turns off its line with a lag.</summary>
    private const float SoftDepthMargin = 0.3f;

    /// <summary>Room kept from the floor's edge.</summary>
    private const float EdgeMargin = 0.08f;

    /// <summary>Something this close to the floor's edge lines it rather than stands in the way.</summary>
    private const float EdgeRoom = 0.2f;

    /// <summary>A box turned less than this (the w of its rotation) stands square: its bounds are where it is.</summary>
    private const float Square = 0.99999f;

    /// <summary>How high above the floor a thing can touch the bottle.</summary>
    private const float BottleHeadroom = 0.5f;

    /// <summary>
    /// Rows begin at the last of these fixed marks along the course behind the bottle, a quarter row apart: close
    /// enough that the sight reaches as far ahead as the bottle's own rows would, and fixed, so a still box is cut
    /// at the same depths from look to look.
    /// </summary>
    private const int MarksPerRow = 4;

    private const float MarkDepth = RowDepth / MarksPerRow;

    /// <summary>The bottle's reach along the course is rounded up to this, so looks a frame apart cut the same slices.</summary>
    private const float ReachGrain = 1f / 16f;

    /// <summary>What is sought around the rows: across the course and above and below the bottle.</summary>
    private const float SideRoom = 3.75f;

    private const float RoomAbove = 3f;

    private const float RoomBelow = 4.5f;

    /// <summary>Motion is foreseen at most this long.</summary>
    private const float MaxForesight = 2.5f;

    /// <summary>How far off a foreseen position may be: a little at once, more the further ahead it is foreseen.</summary>
    private const float MoverSlack = 0.06f;

    private const float MoverDrift = 0.15f;

    /// <summary>A shuttle that has stopped at the end of its run sets off back after about this long.</summary>
    private const float ShuttlePause = 1.1f;

    private readonly List<Collider> found = new();
    private readonly List<Collider> own = new();
    private readonly List<Sighted> inSight = new();
    private readonly bool[] closed = new bool[Rows * Lanes];
    private readonly bool[] tight = new bool[Rows * Lanes];
    private readonly bool[] risky = new bool[Rows * Lanes];
    private readonly float[] floorMin = new float[Rows];
    private readonly float[] floorMax = new float[Rows];
    private readonly float[] floorTop = new float[Rows];
    private readonly bool[] rowHasObstacle = new bool[Rows];
    private readonly MotionTracker tracker;
    private readonly BoxSlices slices;
    private readonly Vector3[] corners = new Vector3[8];
    /// <summary>The turned box's corners nearest and furthest along the course.</summary>
    private float nearestZ;
    private float furthestZ;
    private bool cornersMeasured;
    private int slicePlace;
    private int firstMark;
    private float rowStart;
    private float neckReach;
    private float baseReach;

    /// <param name="tracker">Shared by looks that follow one another, so each sees how things have been moving.</param>
    /// <param name="slices">Shared by looks that follow one another, so a still box is sliced once per row.</param>
    public CourseSight(MotionTracker? tracker = null, BoxSlices? slices = null)
    {
        this.tracker = tracker ?? new MotionTracker();
        this.slices = slices ?? new BoxSlices();
    }

    /// <summary>Where the bottle's centre was when the grid was drawn.</summary>
    public Vector3 Origin { get; private set; }

    public float ForwardSpeed { get; private set; }

    /// <summary>How far behind the bottle's centre the first row begins, less than a quarter row.</summary>
    public float FirstRowBack { get; private set; }

    /// <summary>From the bottle's centre to its left and right ends along x.</summary>
    public float LeftReach { get; private set; }

    public float RightReach { get; private set; }

    public static float LaneX(int lane) => FirstLane + (lane * LaneStep);

    public static int NearestLane(float x) => Math.Clamp((int)MathF.Round((x - FirstLane) / LaneStep), 0, Lanes - 1);

    public bool IsClosed(int row, int lane) => closed[(row * Lanes) + lane];

    public bool IsTight(int row, int lane) => tight[(row * Lanes) + lane];

    /// <summary>Over a hole guarded by a kill-on-next volume: it may break the bottle, not surely.</summary>
    public bool IsRisky(int row, int lane) => risky[(row * Lanes) + lane];

    /// <summary>The closed, tight and risky cells, row after row: all a plan reads of the grid.</summary>
    internal ReadOnlySpan<bool> ClosedCells => closed;

    internal ReadOnlySpan<bool> TightCells => tight;

    internal ReadOnlySpan<bool> RiskyCells => risky;

    /// <summary>True when something closes part of the row (the floor's edges aside).</summary>
    public bool RowHasObstacle(int row) => rowHasObstacle[row];

    /// <summary>Redraws the grid for the bottle as it stands now.</summary>
    public void Look(BottleController bottle, float time)
    {
        var world = bottle.World;
        var body = bottle.rigidBody;
        var position = bottle.transform.Position;
        Origin = position;
        ForwardSpeed = body is not null ? MathF.Max(0f, body.Velocity.Z) : 0f;
        MeasureBottle(bottle, body, position, out var depthReach);
        firstMark = (int)MathF.Floor(position.Z / MarkDepth);
        rowStart = firstMark * MarkDepth;
        FirstRowBack = position.Z - rowStart;

        closed.AsSpan().Clear();
        tight.AsSpan().Clear();
        risky.AsSpan().Clear();
        rowHasObstacle.AsSpan().Clear();
        floorMin.AsSpan().Fill(float.PositiveInfinity);
        floorMax.AsSpan().Fill(float.NegativeInfinity);
        floorTop.AsSpan().Fill(float.NegativeInfinity);

        // Only what reaches the rows' depths, a bottle's reach either side, can close a cell.
        var region = new AxisAlignedBox(
            new Vector3(MathF.Min(FirstLane, position.X) - SideRoom, position.Y - RoomBelow, rowStart - depthReach),
            new Vector3(MathF.Max(LaneX(Lanes - 1), position.X) + SideRoom, position.Y + RoomAbove, rowStart + (Rows * RowDepth) + depthReach));
        world.Physics.OverlapBox(region, found);

        // Each collider's bounds and kind read once: the floor pass and the obstacle pass both need them. A trigger
        // that neither kills nor may kill is neither floor nor obstacle, and its bounds are not asked for.
        inSight.Clear();
        foreach (var collider in found)
        {
            if (body is not null && ReferenceEquals(collider.AttachedRigidBody, body))
            {
                continue;
            }

            var kind = TagKind(collider);
            if (kind == Seen.Other)
            {
                continue;
            }

            var bounds = collider.Bounds;
            inSight.Add(new Sighted(collider, bounds, kind != Seen.Floor || bounds.Size.X >= FloorWidth ? kind : Seen.Solid));
        }

        var sighted = CollectionsMarshal.AsSpan(inSight);

        // The floor first: what stands is judged by how far it rises above the floor around it.
        foreach (ref readonly var seen in sighted)
        {
            if (seen.Kind == Seen.Floor)
            {
                AddFloor(seen.Bounds);
            }
        }

        foreach (var (collider, bounds, kind) in sighted)
        {
            if (kind == Seen.Chance)
            {
                Close(collider, bounds, depthReach, time, risky);
            }
            else if (kind == Seen.Killer || (kind == Seen.Solid && bounds.Max.Y > FloorTop(bounds, position) + StandingHeight))
            {
                Close(collider, bounds, depthReach, time, closed);
            }
        }

        CloseOffTheFloor();
        tracker.Forget(position.Z);
    }

    /// <summary>What the collider is by its tag and whether it is a trigger; a solid one counts as floor until its width says otherwise.</summary>
    private static Seen TagKind(Collider collider)
    {
        var tag = collider.SceneObject.Tag;
        if (tag == BottleController.TAG_KILL_ZONE)
        {
            return Seen.Killer;
        }

        if (tag == BottleController.TAG_KILL_NEXT)
        {
            return Seen.Chance;
        }

        return collider.IsTrigger ? Seen.Other : Seen.Floor;
    }

    /// <summary>The highest floor under the rows the box spans; the bottle's own footing where none is seen.</summary>
    private float FloorTop(AxisAlignedBox bounds, Vector3 position)
    {
        var firstRow = Math.Max(0, (int)MathF.Floor((bounds.Min.Z - rowStart) / RowDepth));
        var lastRow = Math.Min(Rows - 1, (int)MathF.Floor((bounds.Max.Z - rowStart) / RowDepth));
        var top = float.NegativeInfinity;
        for (var row = firstRow; row <= lastRow; row++)
        {
            top = MathF.Max(top, floorTop[row]);
        }

        return float.IsNegativeInfinity(top) ? position.Y - 0.3f - (Slope * MathF.Max(0f, bounds.Min.Z - position.Z)) : top;
    }

    private void MeasureBottle(BottleController bottle, RigidBody? body, Vector3 position, out float depthReach)
    {
        own.Clear();
        bottle.SceneObject.GetComponentsInChildren(own);
        var min = position;
        var max = position;
        foreach (var collider in own)
        {
            if (collider.IsTrigger || (body is not null && !ReferenceEquals(collider.AttachedRigidBody, body)))
            {
                continue;
            }

            var bounds = collider.Bounds;
            min = Vector3.Min(min, bounds.Min);
            max = Vector3.Max(max, bounds.Max);
        }

        // Turned off the across line, the bottle reaches less far sideways, but the course turns it back: each end
        // counts for the furthest it has reached, on the side it points to now.
        var neckRight = bottle.transform.Forward.X >= 0f;
        var left = position.X - min.X;
        var right = max.X - position.X;
        neckReach = MathF.Max(neckReach, neckRight ? right : left);
        baseReach = MathF.Max(baseReach, neckRight ? left : right);
        LeftReach = neckRight ? baseReach : neckReach;
        RightReach = neckRight ? neckReach : baseReach;
        depthReach = MathF.Ceiling(MathF.Max(0.1f, MathF.Max(position.Z - min.Z, max.Z - position.Z)) / ReachGrain) * ReachGrain;
    }

    private void Close(Collider collider, AxisAlignedBox bounds, float depthReach, float time, bool[] cells)
    {
        var firstRow = RowOf(bounds.Min.Z - depthReach - HardMargin - rowStart);
        var lastRow = RowOf(bounds.Max.Z + depthReach + HardMargin - rowStart);
        var firstTight = Math.Max(0, RowOf(bounds.Min.Z - depthReach - SoftDepthMargin - rowStart));
        var lastTight = Math.Min(Rows - 1, RowOf(bounds.Max.Z + depthReach + SoftDepthMargin - rowStart));
        if (lastTight < firstTight)
        {
            return;
        }

        var motion = tracker.Observe(collider, bounds.Center.X, bounds.Max.Z, time);

        // What stands still is foreseen where it stands.
        var moves = motion.Speed != 0f || motion.Paused;
        var turned = collider is BoxCollider box && MathF.Abs(box.Transform.Rotation.W) < Square;
        if (turned)
        {
            BoxSection.Corners((BoxCollider)collider, corners);
            slicePlace = slices.Place((BoxCollider)collider, corners);
            cornersMeasured = false;
        }

        // A square box standing still covers the same lanes in every row.
        var fixedLanes = !turned && !moves;
        var (tightLanes, closedLanes) = fixedLanes
            ? (LanesBetween(bounds.Min.X - RightReach - SoftMargin, bounds.Max.X + LeftReach + SoftMargin), LanesBetween(bounds.Min.X - RightReach - HardMargin, bounds.Max.X + LeftReach + HardMargin))
            : default;
        for (var row = firstTight; row <= lastTight; row++)
        {
            var (minX, maxX) = (bounds.Min.X, bounds.Max.X);
            if (turned && !Across(row, hard: false, depthReach + SoftDepthMargin, out minX, out maxX))
            {
                continue;
            }

            if (moves)
            {
                (minX, maxX) = Foreseen(minX, maxX, bounds, motion, row);
            }

            Mark(tight, row, fixedLanes ? tightLanes : LanesBetween(minX - RightReach - SoftMargin, maxX + LeftReach + SoftMargin));
            if (row < firstRow || row > lastRow || (turned && !Across(row, hard: true, depthReach + HardMargin, out minX, out maxX)))
            {
                continue;
            }

            if (turned && moves)
            {
                (minX, maxX) = Foreseen(minX, maxX, bounds, motion, row);
            }

            Mark(cells, row, fixedLanes ? closedLanes : LanesBetween(minX - RightReach - HardMargin, maxX + LeftReach + HardMargin));

            // Walls and curbs along the edges do not ask the player to steer.
            var known = floorMin[row] <= floorMax[row];
            if (!known || (maxX > floorMin[row] + EdgeRoom && minX < floorMax[row] - EdgeRoom))
            {
                rowHasObstacle[row] = true;
            }
        }
    }

    /// <summary>
    /// Where a turned box stands across the stretch of course the bottle covers while its centre is in the row:
    /// a turned guide or a slanted block is judged where it really is, not by its bounds.
    /// </summary>
    private bool Across(int row, bool hard, float reach, out float minX, out float maxX)
    {
        var mark = firstMark + (row * MarksPerRow);
        var known = !float.IsNegativeInfinity(floorTop[row]);
        var bottom = known ? floorTop[row] - 0.05f : float.NegativeInfinity;
        var top = known ? floorTop[row] + BottleHeadroom : float.PositiveInfinity;
        if (slices.TryGet(slicePlace, mark, hard, reach, bottom, top, out var crosses, out minX, out maxX))
        {
            return crosses;
        }

        crosses = Slice(mark, reach, bottom, top, out minX, out maxX);
        slices.Keep(slicePlace, mark, hard, reach, bottom, top, crosses, minX, maxX);
        return crosses;
    }

    private bool Slice(int mark, float reach, float bottom, float top, out float minX, out float maxX)
    {
        if (!cornersMeasured)
        {
            cornersMeasured = true;
            (nearestZ, furthestZ) = (corners[0].Z, corners[0].Z);
            for (var i = 1; i < corners.Length; i++)
            {
                (nearestZ, furthestZ) = (MathF.Min(nearestZ, corners[i].Z), MathF.Max(furthestZ, corners[i].Z));
            }
        }

        var from = (mark * MarkDepth) - reach;
        var to = ((mark + MarksPerRow) * MarkDepth) + reach;
        minX = float.PositiveInfinity;
        maxX = float.NegativeInfinity;

        // The box's width changes in straight pieces between its corners: the widest lies at an end or a corner.
        Widen(from, bottom, top, ref minX, ref maxX);
        Widen(to, bottom, top, ref minX, ref maxX);
        for (var i = 0; i < corners.Length; i++)
        {
            var z = corners[i].Z;
            if (z > from && z < to && slices.Across(slicePlace, corners, z, bottom, top, out var low, out var high))
            {
                minX = MathF.Min(minX, low);
                maxX = MathF.Max(maxX, high);
            }
        }

        return minX <= maxX;
    }

    private void Widen(float z, float bottom, float top, ref float minX, ref float maxX)
    {
        // A plane clear of the box's nearest and furthest corners cuts none of its edges, so the slice would find
        // nothing: each edge's ends lie on one side, at least as far off as the nearest corner (an off this small
        // could round its square to zero, so that one is left to the slice).
        var off = z > furthestZ ? z - furthestZ : nearestZ - z;
        if (off * off > 0f && (z > furthestZ || z < nearestZ))
        {
            return;
        }

        if (slices.Across(slicePlace, corners, z, bottom, top, out var low, out var high))
        {
            minX = MathF.Min(minX, low);
            maxX = MathF.Max(maxX, high);
        }
    }

    private static int RowOf(float depth) => (int)MathF.Floor(depth / RowDepth);

    /// <summary>
    /// Where across the course a thing seen moving will be when the bottle's centre reaches the row: where its
    /// motion takes it by then, kept on the floor it runs on and widened by how far off the guess may be. A shuttle
    /// waiting at the end of its run is foreseen setting off back toward the middle.
    /// </summary>
    private (float MinX, float MaxX) Foreseen(float minX, float maxX, AxisAlignedBox bounds, MotionTracker.Motion motion, int row)
    {
        var arrival = MathF.Min(MaxForesight, MathF.Max(0f, ((row + 0.5f) * RowDepth) - FirstRowBack) / MathF.Max(ForwardSpeed, 0.5f));
        var center = bounds.Center.X;
        var half = bounds.Size.X / 2f;
        var low = floorMin[row] <= floorMax[row] ? floorMin[row] + half : float.NegativeInfinity;
        var high = floorMin[row] <= floorMax[row] ? floorMax[row] - half : float.PositiveInfinity;
        float from;
        float to;
        if (motion.Speed != 0f)
        {
            from = to = Math.Clamp(center + (motion.Speed * arrival), MathF.Min(low, center), MathF.Max(high, center));
        }
        else
        {
            var back = motion.Fastest * MathF.Max(0f, arrival + motion.StillFor - ShuttlePause);
            from = center > 0f ? center - back : center;
            to = center > 0f ? center : center + back;
        }

        var slack = MoverSlack + (MoverDrift * arrival);
        return (minX + from - center - slack, maxX + to - center + slack);
    }

    /// <summary>The lanes whose x lies from <paramref name="fromX"/> to <paramref name="toX"/>; none when the last comes before the first.</summary>
    private static (int First, int Last) LanesBetween(float fromX, float toX) =>
        (Math.Max(0, (int)MathF.Ceiling((fromX - FirstLane) / LaneStep)), Math.Min(Lanes - 1, (int)MathF.Floor((toX - FirstLane) / LaneStep)));

    private static void Mark(bool[] cells, int row, (int First, int Last) lanes)
    {
        if (lanes.Last >= lanes.First)
        {
            cells.AsSpan((row * Lanes) + lanes.First, lanes.Last - lanes.First + 1).Fill(true);
        }
    }

    private void AddFloor(AxisAlignedBox bounds)
    {
        var firstRow = Math.Max(0, (int)MathF.Floor((bounds.Min.Z - rowStart) / RowDepth));
        var lastRow = Math.Min(Rows - 1, (int)MathF.Floor((bounds.Max.Z - rowStart) / RowDepth));
        for (var row = firstRow; row <= lastRow; row++)
        {
            floorMin[row] = MathF.Min(floorMin[row], bounds.Min.X);
            floorMax[row] = MathF.Max(floorMax[row], bounds.Max.X);
            floorTop[row] = MathF.Max(floorTop[row], bounds.Max.Y);
        }
    }

    /// <summary>A row whose floor is not in sight (a drop, a gap) keeps every lane; the rest keep the bottle on it.</summary>
    private void CloseOffTheFloor()
    {
        for (var row = 0; row < Rows; row++)
        {
            if (floorMin[row] > floorMax[row])
            {
                continue;
            }

            var from = floorMin[row] + LeftReach + EdgeMargin;
            var to = floorMax[row] - RightReach - EdgeMargin;

            // Lanes run left to right, so those short of the floor's left edge come first and those past its right
            // edge last: counted from the lane the edge falls nearest, since a lane's x only grows with its number.
            var left = NearestLane(from);
            while (left > 0 && LaneX(left - 1) >= from)
            {
                left--;
            }

            while (left < Lanes && LaneX(left) < from)
            {
                left++;
            }

            var right = NearestLane(to) + 1;
            while (right < Lanes && LaneX(right) <= to)
            {
                right++;
            }

            while (right > 0 && LaneX(right - 1) > to)
            {
                right--;
            }

            CloseLanes(row, 0, left);
            CloseLanes(row, right, Lanes - right);
        }
    }

    private void CloseLanes(int row, int firstLane, int lanes)
    {
        closed.AsSpan((row * Lanes) + firstLane, lanes).Fill(true);
        tight.AsSpan((row * Lanes) + firstLane, lanes).Fill(true);
    }

    private readonly record struct Sighted(Collider Collider, AxisAlignedBox Bounds, Seen Kind);
}

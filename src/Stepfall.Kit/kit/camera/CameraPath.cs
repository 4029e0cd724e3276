using Quorvel.CameraSystem;

namespace Quorvel.Brisken.CameraSystem;

/// <summary>
/// Moves a target (as a rule the camera) along a Catmull-Rom spline through its control points, by a progress
/// <see cref="alpha"/> from 0 to 1 measured along the curve's length, so equal steps cover equal distances.
/// The target looks along a second spline through points one unit in front of each control point, so the
/// points' own facing steers the view. Of several paths the one whose progress changed last drives its target.
/// </summary>
public sealed class CameraPath : Component
{
    /// <summary>The rate at which the target closes on its place on the path, per second.</summary>
    public const float FOLLOW_RATE = 5f;

    private static readonly WorldLocal<CameraPath?> s_enabledSplineController = new();

    /// <summary>True while this path drives its target every frame.</summary>
    public bool active;

    /// <summary>The points in order; the root's children when it has any.</summary>
    public Transform[] controlPoints = [];

    public float alpha;

    /// <summary>The eased progress seen after the previous frame.</summary>
    public float oldAlphaValue;

    [NotCloned]
    public ArcLengthSample[] distanceSum = [];

    /// <summary>Samples per segment in the arc-length table.</summary>
    public int stepsNum = 30;

    public float totalDistance;

    public Transform? target;

    public Transition transition = Transition.Linear;

    /// <summary>The path that drives its target now.</summary>
    public static CameraPath? enabledSplineController
    {
        get => s_enabledSplineController.Value is { IsDestroyed: false } path ? path : null;
        set => s_enabledSplineController.Value = value;
    }

    /// <summary>Setting the progress moves the target toward its new place at once.</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = value;
            UpdatePosition();
        }
    }

    /// <summary>The progress after <see cref="transition"/>'s ease.</summary>
    public float easedAlpha => EaseAlpha(alpha, transition);

    public static float EaseAlpha(float alpha, Transition transition) => transition switch
    {
        Transition.EaseIn => 2f * CameraDirector.SmoothStep(alpha * 0.5f),
        Transition.EaseOut => 2f * (CameraDirector.SmoothStep((alpha * 0.5f) + 0.5f) - 0.5f),
        Transition.EaseInOut => CameraDirector.SmoothStep(alpha),
        _ => alpha,
    };

    /// <summary>Starts the path from its beginning, with the target put there at once.</summary>
    public void Play()
    {
        alpha = 0f;
        active = true;
        if (target is not null)
        {
            GetSplineTransform(0f, target, 1f);
        }
    }

    public void UpdatePosition()
    {
        if (target is not null)
        {
            GetSplineTransform(easedAlpha, target, World.Time.DeltaTime * FOLLOW_RATE);
        }
    }

    /// <summary>Reads the control points and measures the path.</summary>
    public void Initialize()
    {
        var root = Transform;
        if (root.ChildCount > 0)
        {
            if (controlPoints.Length != root.ChildCount)
            {
                controlPoints = new Transform[root.ChildCount];
            }

            for (var i = 0; i < root.ChildCount; i++)
            {
                controlPoints[i] = root.GetChild(i);
            }
        }

        var count = controlPoints.Length;
        if (count < 2)
        {
            totalDistance = 0f;
            return;
        }

        var steps = Math.Max(1, stepsNum);
        var rows = steps * (count - 1);
        if (distanceSum.Length != rows)
        {
            distanceSum = new ArcLengthSample[rows];
        }

        var total = 0f;
        for (var segment = 0; segment < count - 1; segment++)
        {
            var previous = GetSplinePosition(segment, 0f, 0f);
            for (var k = 0; k < steps; k++)
            {
                var parameter = (k + 1) / (float)steps;
                var point = GetSplinePosition(segment, parameter, 0f);
                var length = Vector3.Distance(previous, point);
                total += length;
                distanceSum[(segment * steps) + k] = new ArcLengthSample(segment, parameter, total);
                previous = point;
            }
        }

        totalDistance = total;
        distanceSum[rows - 1] = distanceSum[rows - 1] with { Distance = total };
    }

    /// <summary>The point of segment <paramref name="index"/> at <paramref name="t"/>, on the spline through points moved along their facing by <paramref name="forwardOffset"/>.</summary>
    public Vector3 GetSplinePosition(int index, float t, float forwardOffset)
    {
        var last = controlPoints.Length - 1;
        var segment = Math.Max(0, Math.Min(index, last - 1));
        var p0 = Offset(Math.Clamp(segment - 1, 0, last), forwardOffset);
        var p1 = Offset(Math.Clamp(segment, 0, last), forwardOffset);
        var p2 = Offset(Math.Clamp(segment + 1, 0, last), forwardOffset);
        var p3 = Offset(Math.Clamp(segment + 2, 0, last), forwardOffset);
        return CatmullRom(p0, p1, p2, p3, t);
    }

    /// <summary>The uniform Catmull-Rom point between <paramref name="p1"/> and <paramref name="p2"/>.</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }

    /// <summary>Moves <paramref name="moved"/> toward the path's point at a progress by <paramref name="lerp"/> (limited to [0, 1]).</summary>
    public void GetSplineTransform(float progress, Transform moved, float lerp)
    {
        ArgumentNullException.ThrowIfNull(moved);
        if (controlPoints.Length == 0)
        {
            return;
        }

        if (controlPoints.Length == 1)
        {
            moved.SetPositionAndRotation(controlPoints[0].Position, controlPoints[0].Rotation);
            return;
        }

        if (distanceSum.Length == 0)
        {
            Initialize();
        }

        var (start, end) = Span(MathX.Clamp01(progress) * totalDistance);
        var f = end.Distance > start.Distance ? MathX.Clamp01((MathX.Clamp01(progress) * totalDistance - start.Distance) / (end.Distance - start.Distance)) : 0f;
        var point = Vector3.Lerp(GetSplinePosition(start.Segment, start.Parameter, 0f), GetSplinePosition(end.Segment, end.Parameter, 0f), f);
        var ahead = Vector3.Lerp(GetSplinePosition(start.Segment, start.Parameter, 1f), GetSplinePosition(end.Segment, end.Parameter, 1f), f);
        var share = MathX.Clamp01(lerp);
        moved.Position += (point - moved.Position) * share;
        moved.Rotation = MathX.Nlerp(moved.Rotation, MathX.LookRotation(ahead - point, Vector3.UnitY), share);
    }

    /// <summary>The facing along the curve at a control point: toward where the path goes next.</summary>
    public Quaternion GetControlPointSplineRotation(Transform controlPoint)
    {
        if (controlPoints.Length < 2)
        {
            return Quaternion.Identity;
        }

        var index = Array.IndexOf(controlPoints, controlPoint);
        if (index < 0)
        {
            return Quaternion.Identity;
        }

        var along = index < controlPoints.Length - 1
            ? GetSplinePosition(index, 0.1f, 0f) - GetSplinePosition(index, 0f, 0f)
            : GetSplinePosition(index, 1f, 0f) - GetSplinePosition(index, 0.9f, 0f);
        return MathX.LookRotation(along, Vector3.UnitY);
    }

    protected override void OnBeforeFirstFrame() => Initialize();

    protected override void OnAfterFrame()
    {
        var eased = easedAlpha;
        if (eased != oldAlphaValue && !ReferenceEquals(enabledSplineController, this))
        {
            if (enabledSplineController is { } previous)
            {
                previous.active = false;
            }

            enabledSplineController = this;
            active = true;
            if (target is not null)
            {
                GetSplineTransform(eased, target, 1f);
            }
        }

        oldAlphaValue = eased;
        if (active)
        {
            UpdatePosition();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_enabledSplineController.Value, this))
        {
            s_enabledSplineController.Value = null;
        }
    }

    private Vector3 Offset(int index, float forwardOffset)
    {
        var point = controlPoints[index];
        return forwardOffset == 0f ? point.Position : point.Position + (point.Forward * forwardOffset);
    }

    /// <summary>The table rows on either side of a distance along the path: the first row at or past it and the one before.</summary>
    private (ArcLengthSample Start, ArcLengthSample End) Span(float distance)
    {
        var low = 0;
        var high = distanceSum.Length - 1;
        while (low < high)
        {
            var middle = (low + high) >> 1;
            if (distanceSum[middle].Distance >= distance)
            {
                high = middle;
            }
            else
            {
                low = middle + 1;
            }
        }

        var start = low > 0 ? distanceSum[low - 1] : new ArcLengthSample(0, 0f, 0f);
        return (start, distanceSum[low]);
    }
}

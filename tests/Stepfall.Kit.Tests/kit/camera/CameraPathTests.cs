/*
 * Checks a CameraPath, which carries a target along a spline through its control points, together
 * with the path's nodes, the MathUtility curves and angles, and the look-at events. The Path
 * helper builds an initialized path from a list of points. Tests then either set alpha and let
 * frames run, so that the path moves its own target, or call GetSplineTransform to place a
 * transform directly, without a frame. Paths that share a target also share
 * enabledSplineController, which holds the one in charge.
 */
using Quorvel.Brisken;
using Quorvel.Brisken.CameraSystem;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Kit.Tests.Camera;

public sealed class CameraPathTests : IDisposable
{
    private readonly GameWorld m_game = new(frameStep: 1f / 60f);

    public void Dispose() => m_game.Dispose();

    [Fact]
    public void A_straight_path_measures_its_length_and_half_progress_reaches_the_middle_point()
    {
        var path = Path(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 20f));
        var camera = new SceneObject("Camera").Transform;
        path.target = camera;

        m_game.Host.Frame();
        Assert.Equal(20f, path.totalDistance, 3);
        // The distances add up along the path, so the last entry is the whole length.
        Assert.Equal(path.totalDistance, path.distanceSum[^1].Distance);

        path.alpha = 0.5f;
        // Two seconds for the target to travel to the new progress and settle there.
        m_game.Host.Frames(120);
        AssertClose(new Vector3(0f, 0f, 10f), camera.Position);
    }

    /// <summary>
    /// Progress has to be turned into distance along the curve. The first segment is under 3 units
    /// long and the others are over 15, so uneven steps would show clearly.
    /// </summary>
    [Fact]
    public void Equal_steps_of_progress_cover_equal_lengths_on_a_path_of_uneven_segments()
    {
        // A short first segment and a long bent second: the spline's own parameter would crowd the short one.
        var path = Path(new Vector3(0f, 0f, 0f), new Vector3(0f, 2f, 2f), new Vector3(12f, 2f, 14f), new Vector3(12f, 10f, 30f));
        m_game.Host.Frame();
        var probe = new SceneObject("Probe").Transform;

        var points = new Vector3[21];
        for (var i = 0; i <= 20; i++)
        {
            path.GetSplineTransform(i / 20f, probe, 1f);
            points[i] = probe.Position;
        }

        var steps = Enumerable.Range(0, 20).Select(i => Vector3.Distance(points[i], points[i + 1])).ToArray();
        var mean = path.totalDistance / 20f;
        // Chords fall a little short of the arc where the path bends; a step by the raw parameter would be a tenth.
        Assert.All(steps, step => Assert.InRange(step, mean * 0.9f, mean * 1.01f));
        // A chord is never longer than its arc, so the sum of the chords may come close to the
        // total length but not exceed it.
        Assert.InRange(steps.Sum(), path.totalDistance * 0.98f, path.totalDistance);
        AssertClose(new Vector3(12f, 10f, 30f), points[20]);
    }

    [Fact]
    public void The_target_looks_along_the_curve_ahead_of_the_control_points()
    {
        var path = Path(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f));
        // Both points face +x: the look-ahead spline runs one unit to their right.
        foreach (var point in path.controlPoints)
        {
            point.Rotation = MathX.Euler(0f, 90f, 0f);
        }

        var camera = new SceneObject("Camera").Transform;
        path.GetSplineTransform(0.5f, camera, 1f);

        // The path itself runs along +z, so a target that merely faced along it would give 0 here.
        // The heading comes from the rotations of the control points, which count although they
        // were set after Path initialized the spline.
        Assert.Equal(1f, Vector3.Dot(camera.Forward, Vector3.UnitX), 4);
    }

    [Fact]
    public void A_path_of_one_point_puts_the_target_on_it_turned_like_it()
    {
        var path = Path(new Vector3(3f, 4f, 5f));
        path.controlPoints[0].Rotation = MathX.Euler(0f, 45f, 0f);
        var camera = new SceneObject("Camera").Transform;

        // A single point leaves no length to travel, so a progress of 0.7 ends on the point
        // itself.
        path.GetSplineTransform(0.7f, camera, 0.1f);

        Assert.Equal(new Vector3(3f, 4f, 5f), camera.Position);
        Assert.Equal(path.controlPoints[0].Rotation, camera.Rotation);
    }

    [Fact]
    public void Changing_the_progress_of_a_second_path_takes_the_target_from_the_first()
    {
        var camera = new SceneObject("Camera").Transform;
        var first = Path(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f));
        var second = Path(new Vector3(50f, 0f, 0f), new Vector3(50f, 0f, 10f));
        first.target = camera;
        second.target = camera;
        m_game.Host.Frame();

        // A change of alpha is what claims the target, so the first path is in charge until the
        // second one's alpha changes.
        first.alpha = 1f;
        m_game.Host.Frame();
        Assert.Same(first, CameraPath.enabledSplineController);
        second.alpha = 0.5f;
        m_game.Host.Frame();

        Assert.Same(second, CameraPath.enabledSplineController);
        Assert.False(first.active);
        // The first path's alpha is already 1, so this is no change and must not win the target
        // back.
        first.alpha = 1f;
        m_game.Host.Frames(60);
        AssertClose(new Vector3(50f, 0f, 5f), camera.Position);
    }

    /// <summary>
    /// EaseInOut fits t² × (3 − 2t): 0.0625 × 2.5 = 5/32. EaseIn fits t² × (3 − t) / 2: 0.25 × 2.5
    /// / 2 = 5/16. EaseOut is its mirror image, 1 − 5/16 = 11/16. The rows at 0 and 1 pin the ends.
    /// </summary>
    [Theory]
    [InlineData(Transition.Linear, 0.25f, 0.25f)]
    [InlineData(Transition.EaseInOut, 0.25f, 5f / 32f)]
    [InlineData(Transition.EaseInOut, 0.5f, 0.5f)]
    [InlineData(Transition.EaseIn, 0.5f, 5f / 16f)]
    [InlineData(Transition.EaseIn, 1f, 1f)]
    [InlineData(Transition.EaseOut, 0.5f, 11f / 16f)]
    [InlineData(Transition.EaseOut, 0f, 0f)]
    public void The_eased_progress_follows_the_transition(Transition transition, float alpha, float expected) =>
        Assert.Equal(expected, CameraPath.EaseAlpha(alpha, transition), 5);

    [Fact]
    public void A_node_aligned_with_the_spline_faces_where_the_path_goes_next_and_the_last_where_it_arrives()
    {
        var path = Path(new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 10f));
        var nodes = path.controlPoints.Select(p => p.SceneObject.AddComponent<CameraPathNode>()).ToList();
        nodes.ForEach(n => n.alignWithSpline = true);

        m_game.Host.Frame();

        // The spline bends at the middle point, so its direction at the ends need not match the
        // straight line exactly; 0.9 leaves room for that.
        Assert.True(Vector3.Dot(path.controlPoints[0].Forward, Vector3.UnitX) > 0.9f);
        Assert.True(Vector3.Dot(path.controlPoints[2].Forward, Vector3.UnitZ) > 0.9f);
        // A transform that is not one of the path's control points gets no rotation.
        Assert.Equal(Quaternion.Identity, path.GetControlPointSplineRotation(new SceneObject("Stranger").Transform));
    }

    /// <summary>
    /// The value is limited before it is shaped, so 2 counts as 1 and −1 as 0. At 0.5 the
    /// exponential row is 0.5² = 0.25, the inverse one 1 − 0.5² = 0.75, and the parabola has its
    /// peak of 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, MathUtility.CurveType.smoothLimits, 0.5f)]
    [InlineData(0.5f, MathUtility.CurveType.parabolic, 1f)]
    [InlineData(2f, MathUtility.CurveType.exponential, 1f)]
    [InlineData(0.5f, MathUtility.CurveType.exponential, 0.25f)]
    [InlineData(0.5f, MathUtility.CurveType.inverseExponential, 0.75f)]
    [InlineData(-1f, MathUtility.CurveType.linear, 0f)]
    public void ConvertCurve_shapes_a_value_limited_to_0_and_1(float value, MathUtility.CurveType type, float expected) =>
        Assert.Equal(expected, MathUtility.ConvertCurve(value, type), 5);

    /// <summary>
    /// Turning from +x to +y is counter-clockwise about +z, so the normal +z gives 90 and the
    /// opposite normal −90.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 90f)]
    [InlineData(0f, 0f, -1f, -90f)]
    public void SignedAngle_takes_its_sign_from_the_normal(float nx, float ny, float nz, float expected) =>
        Assert.Equal(expected, MathUtility.SignedAngle(Vector3.UnitX, Vector3.UnitY, new Vector3(nx, ny, nz)), 4);

    [Fact]
    public void A_subject_facing_its_target_from_the_start_raises_no_start_but_looks_every_frame_and_stops_once()
    {
        var subject = new SceneObject("Eye").Transform;
        var target = new SceneObject("Point").Transform;
        target.Position = new Vector3(0f, 0f, 5f);
        var look = new SceneObject("Look").AddComponent<EventOnLookAtPoint>();
        look.subject = subject;
        look.target = target;
        int started = 0, looked = 0, stopped = 0;
        look.onStartLook.AddListener(() => started++);
        look.onLook.AddListener(() => looked++);
        look.onStopLook.AddListener(() => stopped++);

        // An unrotated subject faces +z, straight at the target, so these three frames each raise
        // onLook without a start before them.
        m_game.Host.Frames(3);
        subject.Rotation = MathX.Euler(0f, 90f, 0f);
        // The first of these frames raises the stop; the second shows that it is not raised again.
        m_game.Host.Frames(2);

        Assert.Equal((0, 3, 1), (started, looked, stopped));
        Assert.False(look.isLooking);
    }

    private static CameraPath Path(params Vector3[] points)
    {
        var root = new SceneObject("Path");
        // The points are created in path order as children of the inactive root, so all of them
        // are there before the component wakes.
        root.SetActive(false);
        foreach (var point in points)
        {
            new SceneObject("Point", root.Transform).Transform.Position = point;
        }

        var path = root.AddComponent<CameraPath>();
        root.SetActive(true);
        // Called outright so that controlPoints and GetSplineTransform can be used before a frame
        // has run.
        path.Initialize();
        return path;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}

/*
 * Checks the Vector3 and rotation helpers of MathX against results worked out by hand. Computed
 * directions go through NumericAssert.Near, which allows a small distance, while results that must
 * be an end point or zero are compared exactly.
 */
using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Tests.Mathematics;

public class MathXVectorTests
{
    [Fact]
    public void ProjectOnPlane_removes_the_part_along_the_normal_whatever_its_length()
    {
        // The normal has length 5, so its square must be divided out: 10 / 25 · (0, 5, 0) removes
        // exactly the Y part of 2.
        NumericAssert.Near(new Vector3(1f, 0f, 3f), MathX.ProjectOnPlane(new Vector3(1f, 2f, 3f), new Vector3(0f, 5f, 0f)));
        // A zero normal names no plane; the vector comes back unchanged rather than as NaN.
        NumericAssert.Near(new Vector3(1f, 2f, 3f), MathX.ProjectOnPlane(new Vector3(1f, 2f, 3f), Vector3.Zero));
    }

    [Fact]
    public void ClampMagnitude_shortens_only_long_vectors()
    {
        NumericAssert.Near(new Vector3(0f, 0f, 2f), MathX.ClampMagnitude(new Vector3(0f, 0f, 10f), 2f));
        // Length √2 is about 1.41, below the limit of 2, so the vector must keep its length.
        NumericAssert.Near(new Vector3(1f, 1f, 0f), MathX.ClampMagnitude(new Vector3(1f, 1f, 0f), 2f));
        Assert.Equal(Vector3.Zero, MathX.ClampMagnitude(new Vector3(1f, 1f, 0f), 0f));
    }

    [Fact]
    public void MoveTowards_steps_by_the_distance_and_stops_on_the_target()
    {
        NumericAssert.Near(new Vector3(3f, 0f, 0f), MathX.MoveTowards(Vector3.Zero, new Vector3(10f, 0f, 0f), 3f));
        // The step of 50 exceeds the distance of about 3.74, so the result is the target itself,
        // without rounding.
        Assert.Equal(new Vector3(1f, 2f, 3f), MathX.MoveTowards(Vector3.Zero, new Vector3(1f, 2f, 3f), 50f));
    }

    [Fact]
    public void Vector_lerp_clamps_and_lands_exactly_on_the_end()
    {
        var a = new Vector3(0.1f, 0.2f, 0.3f);
        var b = new Vector3(0.7f, -0.9f, 1.3f);

        Assert.Equal(b, MathX.Lerp(a, b, 1f));
        Assert.Equal(b, MathX.Lerp(a, b, 7f));
        Assert.Equal(a, MathX.Lerp(a, b, -1f));
        NumericAssert.Near(new Vector3(0.4f, -0.35f, 0.8f), MathX.Lerp(a, b, 0.5f));
    }

    [Fact]
    public void Axis_helpers_rotate_the_unit_axes()
    {
        // A quarter turn about Y carries +Z to +X and +X to -Z, which fixes both the sign of the
        // angle and +Z as forward.
        var rotation = MathX.Euler(0f, 90f, 0f);

        NumericAssert.Near(Vector3.UnitX, MathX.Forward(rotation));
        NumericAssert.Near(Vector3.UnitY, MathX.Up(rotation));
        NumericAssert.Near(-Vector3.UnitZ, MathX.Right(rotation));
    }
}

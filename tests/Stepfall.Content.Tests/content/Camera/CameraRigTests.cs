using Quorvel.Stepfall.Content;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Content.Tests.Camera;

/// <summary>
/// The rig's framing of a bottle rolling down a flight at full speed, trailed as the follower trails it: the
/// camera's line to the bottle must clear the tallest obstacle once the bottle is past it, while the bottle
/// stays in the lower part of the picture and the course ahead stays in view.
/// </summary>
public sealed class CameraRigTests
{
    /// <summary>The tallest obstacle, the pillar: radius and height above its tread.</summary>
    private const float PillarRadius = 0.2f;

    private const float PillarHeight = 1.05f;

    /// <summary>How high the bottle's middle rides above its tread.</summary>
    private const float BottleMiddle = 0.14f;

    private const float FullSpeed = PlayerBottle.MaxSpeed;

    /// <summary>From two treads on: a pillar on the tread just behind still grazes the picture of the bottle's back.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_pillar_the_bottle_has_passed_does_not_hide_it(int treadsBehind)
    {
        var camera = TrailingCamera();
        // Bottle at the origin, its middle above its tread; the pillar on a tread further up the flight.
        var bottle = new Vector3(0f, BottleMiddle, 0f);
        var pillarZ = -treadsBehind * PieceBuilder.TreadDepth;
        var pillarBase = treadsBehind * PieceBuilder.Rise;
        var back = pillarZ - PillarRadius;
        var front = pillarZ + PillarRadius;
        var top = pillarBase + PillarHeight;

        // Where the line from the camera to the bottle passes over the pillar's front and back, it must be above its top.
        foreach (var z in (ReadOnlySpan<float>)[back, front])
        {
            var t = (z - camera.Z) / (bottle.Z - camera.Z);
            var height = camera.Y + ((bottle.Y - camera.Y) * t);
            Assert.True(height > top, $"the line to the bottle passes {height:F2} high over the pillar {treadsBehind} treads behind, whose top is at {top:F2}");
        }
    }

    [Fact]
    public void The_rolling_bottle_sits_in_the_lower_part_of_the_picture_with_the_course_ahead_in_view()
    {
        var camera = TrailingCamera();
        var forward = Vector3.Transform(Vector3.UnitZ, MathX.Euler(CameraRig.Pitch, 0f, 0f));
        var toBottle = Vector3.Normalize(new Vector3(0f, BottleMiddle, 0f) - camera);
        var below = (MathF.Asin(-toBottle.Y) - MathF.Asin(-forward.Y)) * MathX.Rad2Deg;
        Assert.InRange(below, 5f, (CameraRig.FieldOfView / 2f) - 5f);

        // The top of the picture reaches down the flight (falling a rise every tread) well ahead of the bottle.
        var topRay = Vector3.Transform(Vector3.UnitZ, MathX.Euler(CameraRig.Pitch - (CameraRig.FieldOfView / 2f), 0f, 0f));
        var slope = PieceBuilder.Rise / PieceBuilder.TreadDepth;
        var ahead = camera.Y / ((-topRay.Y / topRay.Z) - slope) + camera.Z;
        Assert.True(ahead > 6f || topRay.Y >= -slope * topRay.Z, $"the picture ends {ahead:F1} units ahead of the bottle");
    }

    /// <summary>The camera relative to a bottle rolling at full speed down a flight, trailed by the follower's glide.</summary>
    private static Vector3 TrailingCamera()
    {
        var velocity = new Vector3(0f, -FullSpeed * PieceBuilder.Rise / PieceBuilder.TreadDepth, FullSpeed);
        var lag = velocity / CameraRig.FollowRate;
        return CameraRig.CameraOffset - lag;
    }
}

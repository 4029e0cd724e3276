/*
 * Checks on two built levels, after two frames, that the billboard hangs at the end point raised
 * by FinishSign.Rise and faces the main camera.
 */
using Quorvel.Brisken.UI;
using Quorvel.Stepfall.Content;

namespace Stepfall.Content.Tests.Course;

public sealed class FinishSignTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void The_finish_sign_floats_over_the_built_courses_stop_zone_facing_the_camera(int level)
    {
        using var scene = GameSceneFixture.Load(level);
        scene.Game.Host.Frames(2);
        var sign = scene.World.FindFirst<Billboard>()!;
        var camera = scene.World.Rendering.MainCamera!.Transform;

        Assert.True(Vector3.Distance(scene.Manager.endPoint!.Position + FinishSign.Rise, sign.Transform.Position) < 1e-4f);
        var toCamera = Vector3.Normalize(camera.Position - sign.Transform.Position);
        // Both vectors have length 1, so their dot product reaches 1 only when they point the same
        // way.
        Assert.Equal(1f, Vector3.Dot(sign.Transform.Forward, toCamera), 4);
    }
}

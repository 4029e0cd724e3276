/*
 * Runs transform tweens through a whole headless world, where each frame lasts 0.1 seconds, to
 * check that they follow game time and end with the object they belong to.
 */
using System.Numerics;
using Stepfall.Engine.Tweening;

namespace Stepfall.Engine.Tests.Tweening;

public sealed class TransformTweensTests : IDisposable
{
    private readonly TestWorld test = new(frameStep: 0.1f);

    public void Dispose() => test.Dispose();

    [Fact]
    public void A_move_runs_on_game_time_and_lands_on_its_target()
    {
        var mover = new SceneObject("m");
        mover.Transform.TweenMove(new Vector3(10, 0, 0), 1f);

        test.Host.Frames(5);
        // Five frames are 0.5 of the 1 second, so a move to 10 stands at 5. The next five run at
        // time scale 0 and add nothing.
        Assert.Equal(5f, mover.Transform.Position.X, 3);

        test.World.Time.TimeScale = 0;
        test.Host.Frames(5);
        Assert.Equal(5f, mover.Transform.Position.X, 3);

        test.World.Time.TimeScale = 1;
        // One frame more than needed, since ten float steps of 0.1 may not add up to exactly 1.
        // The end position must then be exact.
        test.Host.Frames(6);
        Assert.Equal(new Vector3(10, 0, 0), mover.Transform.Position);
    }

    [Fact]
    public void Cancelling_an_object_stops_all_its_tweens_and_destroying_it_drops_them()
    {
        var popped = new SceneObject("p");
        var calls = 0;
        popped.Transform.TweenLocalScale(2f, 1f);
        popped.DelayedCall(0.5f, () => calls++);

        // Counts the scale tween and the delayed call, both of which belong to the object. The ten
        // frames after it would have been enough to finish either.
        Assert.Equal(2, popped.CancelTweens());
        test.Host.Frames(10);
        Assert.Equal(Vector3.One, popped.Transform.LocalScale);
        Assert.Equal(0, calls);

        var doomed = new SceneObject("d");
        doomed.DelayedCall(0.2f, () => calls++);
        SceneObject.DestroyImmediate(doomed);
        test.Host.Frames(5);
        Assert.Equal(0, calls);
        Assert.Equal(0, test.World.Tweens.ActiveCount);
    }
}

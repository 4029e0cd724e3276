/*
 * Plays PopEffect's two pops, Appear and Bump, on one plain and one prepared counter, checking
 * their scale and the memory their calls allocate. The plain one goes first, so that one-time
 * costs of shared code are not charged to the prepared one.
 */
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Scenes;
using Stepfall.Testing;

namespace Stepfall.Content.Tests.Screens;

/// <summary>A counter that pops in and bumps again and again during a run.</summary>
public sealed class PopEffectTests : IDisposable
{
    private readonly GameWorld game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Pops_grow_from_their_start_to_rest_and_a_prepared_one_makes_nothing_even_the_first_time()
    {
        var pops = new List<PopEffect>();
        game.World.Scenes.Register("Scenes/Pop.scene", new DelegateSceneDescription(_ =>
        {
            pops.Add(new SceneObject("Counter").AddComponent<PopEffect>());
            var prepared = new SceneObject("Prepared counter").AddComponent<PopEffect>();
            prepared.Prepare();
            prepared.SceneObject.SetActive(false);
            pops.Add(prepared);
        }));
        game.World.Scenes.LoadSceneNow(0);
        game.Host.Frames(1);
        var (plain, ready) = (pops[0], pops[1]);

        // The plain one makes its tweens at its first pops (and warms the code both share).
        PlayBoth(plain);
        Assert.Equal(0, BytesOfBothPops(ready));
        game.Host.Frames(30);
        Assert.Equal(Vector3.One, ready.Transform.LocalScale);
        // The plain counter has popped before, so its tweens exist and must now be reused.
        Assert.Equal(0, BytesOfBothPops(plain));
        PlayBoth(plain);
        PlayBoth(ready);
    }

    /// <summary>
    /// Counts this thread's allocations in the two calls alone; no frame runs between them.
    /// </summary>
    private long BytesOfBothPops(PopEffect effect)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        effect.Appear();
        effect.Bump();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void PlayBoth(PopEffect effect)
    {
        effect.Appear();
        game.Host.Frames(2);
        // Two frames in, the scale must be on its way: past the start, short of rest.
        Assert.InRange(effect.Transform.LocalScale.X, 0.39f, 0.99f);
        game.Host.Frames(30);
        Assert.Equal(Vector3.One, effect.Transform.LocalScale);
        effect.Bump();
        // Bump jumps to the peak at once, before any frame, and then settles back to one.
        Assert.Equal(new Vector3(effect.peak), effect.Transform.LocalScale);
        game.Host.Frames(30);
        Assert.Equal(Vector3.One, effect.Transform.LocalScale);
    }
}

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
    public void Pops_played_again_grow_from_their_start_to_rest_and_make_nothing_new()
    {
        PopEffect? pop = null;
        game.World.Scenes.Register("Scenes/Pop.scene", new DelegateSceneDescription(_ =>
        {
            var counter = new SceneObject("Counter");
            pop = counter.AddComponent<PopEffect>();
        }));
        game.World.Scenes.LoadSceneNow(0);
        game.Host.Frames(1);
        var effect = pop!;

        void PlayBoth()
        {
            effect.Appear();
            game.Host.Frames(2);
            Assert.InRange(effect.Transform.LocalScale.X, 0.39f, 0.99f);
            game.Host.Frames(30);
            Assert.Equal(Vector3.One, effect.Transform.LocalScale);
            effect.Bump();
            Assert.Equal(new Vector3(effect.peak), effect.Transform.LocalScale);
            game.Host.Frames(30);
            Assert.Equal(Vector3.One, effect.Transform.LocalScale);
        }

        PlayBoth();
        var least = long.MaxValue;
        for (var round = 0; round < 3 && least > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            effect.Appear();
            effect.Bump();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            game.Host.Frames(30);
        }

        Assert.Equal(0, least);
        PlayBoth();
    }
}

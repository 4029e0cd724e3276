/*
 * Checks how pooled entities are lent out, returned and chosen at random. EntityPool hands out
 * clones of a template through GetInstance, and killing a clone switches it off and puts it back
 * in the queue. PoolRandomizer picks between several such pools by weight.
 */
using Quorvel.Brisken;

namespace Stepfall.Game.Tests.Pools;

public sealed class EntityPoolTests : IDisposable
{
    private readonly GameWorld m_game = new();

    public void Dispose() => m_game.Dispose();

    private static Entity Template(string name) => SceneObject.CreateTemplate(name).AddComponent<Entity>();

    [Fact]
    public void A_killed_entity_goes_back_switched_off_behind_the_ones_queued_before_it()
    {
        var pool = new EntityPool();
        pool.Initialize(Template("Coin"), 3);
        Assert.All(pool.pool, e => Assert.False(e.SceneObject.ActiveSelf));

        var first = pool.GetInstance();
        Assert.True(first.SceneObject.ActiveSelf);
        first.Kill();

        Assert.False(first.SceneObject.ActiveSelf);
        // With three clones, the killed one queues behind the two that were never taken, so it
        // comes back on the third request.
        Assert.NotSame(first, pool.GetInstance());
        Assert.NotSame(first, pool.GetInstance());
        Assert.Same(first, pool.GetInstance());
        Assert.Equal("[POOL] Coin", pool.poolContainer!.SceneObject.Name);
    }

    [Fact]
    public void A_dry_pool_grows_by_one_clone_and_never_shrinks()
    {
        var pool = new EntityPool();
        pool.Initialize(Template("Spark"), 1);

        var a = pool.GetInstance();
        var b = pool.GetInstance();

        Assert.NotSame(a, b);
        // Both clones are in use here, yet both are still children of the container; lending one
        // out does not detach it.
        Assert.Equal(2, pool.poolContainer!.ChildCount);
        b.Kill();
        a.Kill();
        Assert.Equal((2, 2), (pool.pool.Count, pool.poolContainer.ChildCount));
    }

    [Fact]
    public void Killing_twice_tells_once_and_enabling_again_allows_a_new_kill()
    {
        var entity = new SceneObject("Entity").AddComponent<Entity>();
        var kills = 0;
        entity.onGetKilled.AddListener(() => kills++);

        entity.Kill();
        entity.Kill();
        Assert.Equal(1, kills);

        // A kill is accepted once per enabling. The object has to be switched off first, since
        // activating an already active one enables nothing.
        entity.SceneObject.SetActive(false);
        entity.SceneObject.SetActive(true);
        entity.Kill();
        Assert.Equal(2, kills);
    }

    [Fact]
    public void Reset_replaces_every_clone_with_one_of_the_new_template()
    {
        var pool = new EntityPool();
        pool.Initialize(Template("Old"), 2);
        // One clone is out when the reset comes. The final count of two children shows that it is
        // removed as well, not just the queued ones.
        pool.GetInstance();

        pool.ResetPool(Template("New"));

        Assert.Equal("[POOL] New", pool.poolContainer!.SceneObject.Name);
        Assert.Equal(2, pool.pool.Count);
        Assert.All(pool.pool, e => Assert.StartsWith("New", e.SceneObject.Name, StringComparison.Ordinal));
        Assert.Equal(2, pool.poolContainer.ChildCount);
    }

    [Fact]
    public void Random_pools_are_chosen_by_weight_and_a_limit_keeps_to_the_first()
    {
        var randomizer = new PoolRandomizer();
        randomizer.m_entities.AddRange([Template("Heavy"), Template("Light")]);
        randomizer.entityCount.AddRange([3, 1]);
        randomizer.Initialize();
        // Running totals of the weights 3 and 1: draws 0 to 2 fall to Heavy and draw 3 to Light.
        Assert.Equal([3, 4], randomizer.totalEntityCount);

        var random = m_game.World.Random;
        for (var seed = 0; seed < 40; seed++)
        {
            random.Reseed(seed);
            var draw = random.Range(0, 4);
            random.Reseed(seed);
            var entity = randomizer.GetRandomPoolElement()!;
            Assert.StartsWith(draw < 3 ? "Heavy" : "Light", entity.SceneObject.Name, StringComparison.Ordinal);
            // Given back each time, so the pools do not grow over the 40 rounds.
            entity.Kill();
        }

        for (var i = 0; i < 20; i++)
        {
            // The limit is an inclusive index, so 0 leaves only the first pool. By weight alone,
            // 20 Heavy results in a row would come up about 0.3 percent of the time.
            var entity = randomizer.GetRandomPoolElement(0)!;
            Assert.StartsWith("Heavy", entity.SceneObject.Name, StringComparison.Ordinal);
            entity.Kill();
        }
    }
}

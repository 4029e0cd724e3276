/*
 * Checks how CoinSpawner turns a share or a count into a line of coins, and where the coins lie.
 * Spawner builds one with a bare template and fixed steps, leaving maxCoins at its default. Coins
 * become children of the spawner, so the tests count and place them through its transform.
 */
using System.Numerics;
using Ostrale;
using Stepfall.Engine;

namespace Stepfall.Game.Tests.Course;

public sealed class CoinSpawnerTests : IDisposable
{
    private readonly GameWorld game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The counts fit a full line of 5: 0.5 gives 2.5 and rounds to 2, 0.7 gives 3.5 and rounds to
    /// 4, 0.9 gives 4.5 and rounds to 4, while 0 is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.2f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(0.7f, 4)]
    [InlineData(0.9f, 4)]
    [InlineData(1f, 5)]
    public void SpawnCoins_of_a_share_rounds_halves_to_even_and_lays_at_least_one(float alpha, int expected)
    {
        var spawner = Spawner();

        spawner.SpawnCoins(alpha);

        Assert.Equal(expected, spawner.Transform.ChildCount);
    }

    [Fact]
    public void SpawnCoins_asked_twice_lays_only_the_first_line()
    {
        var spawner = Spawner();

        // The integer picks the overload that takes a count, 1f the one that takes a share; a
        // second line would add to the 2 children.
        spawner.SpawnCoins(2);
        spawner.SpawnCoins(1f);

        Assert.True(spawner.spawned);
        Assert.Equal(2, spawner.Transform.ChildCount);
    }

    [Fact]
    public void Coins_follow_the_steps_down_and_along_in_world_axes_even_on_a_mirrored_piece()
    {
        var piece = new SceneObject("piece");
        piece.Transform.Position = new Vector3(3, 10, 20);
        piece.Transform.LocalScale = new Vector3(-1, 1, 1);
        var spawner = Spawner(piece.Transform);
        spawner.Transform.LocalPosition = new Vector3(1, 0, 0);

        spawner.SpawnCoins(3);

        for (var i = 0; i < 3; i++)
        {
            // The mirrored parent turns local x 1 into world x 3 - 1 = 2, but the steps keep their
            // direction: coin 2 lies at (2, 9.5, 21).
            var expected = new Vector3(2, 10 - (0.25f * i), 20 + (0.5f * i));
            var coin = spawner.Transform.GetChild(i);
            Assert.True(Vector3.Distance(expected, coin.Position) < 1e-4f, $"coin {i} at {coin.Position}");
            Assert.True(Vector3.Distance(expected, spawner.GetPosition(i)) < 1e-4f);
        }
    }

    [Fact]
    public void Spawn_on_start_lays_the_full_line_before_the_first_frame()
    {
        var spawner = Spawner();
        spawner.spawnOnStart = true;

        game.Host.Frame();

        Assert.Equal(spawner.maxCoins, spawner.Transform.ChildCount);
    }

    private static CoinSpawner Spawner(Transform? parent = null)
    {
        var template = SceneObject.CreateTemplate("coin");
        var holder = parent is null ? new SceneObject("spawner") : new SceneObject("spawner", parent);
        var spawner = holder.AddComponent<CoinSpawner>();
        spawner.coinTemplate = template;
        spawner.stepHeight = 0.25f;
        spawner.stepLenght = 0.5f;
        return spawner;
    }
}

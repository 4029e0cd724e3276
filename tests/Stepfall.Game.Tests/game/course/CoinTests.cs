/*
 * Follows a coin from the touch of a bottle through payment, flight and removal, and covers the
 * cases where nothing is paid. PlaceCoin and FloatingBottle set the two apart; a test runs some
 * frames, moves the bottle onto the coin and runs more, so that contact happens at a known moment.
 * The wallet and the persistent store are shared state, reset around each test.
 */
using System.Numerics;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine;
using Stepfall.Engine.Physics;

namespace Stepfall.Game.Tests.Course;

public sealed class CoinTests : IDisposable
{
    private readonly GameWorld game = new();
    private readonly CoinCounter wallet;

    public CoinTests()
    {
        // The store is reached statically and outlives a test instance, so it is cleared before
        // the wallet is made and again on disposal.
        Persistent.Reset();
        wallet = new SceneObject("wallet").AddComponent<CoinCounter>();
    }

    public void Dispose()
    {
        Persistent.Reset();
        game.Dispose();
    }

    [Fact]
    public void A_bottle_touching_with_both_colliders_pays_once_at_the_touch()
    {
        var coin = PlaceCoin(new Vector3(0, 5, 0));
        var (body, bottle) = FloatingBottle(new Vector3(0, 5, -3));
        var collected = 0;
        coin.onCollect.AddListener(() => collected++);
        game.Host.Frames(3);
        // Three units away the bottle does not touch yet, so a payment seen later belongs to the
        // move.
        Assert.Equal(0, wallet.totalCoins);

        // Both the body and the neck cylinder reach into the coin's volume in the same step.
        body.Position = new Vector3(0, 5, 0);
        game.Host.Frames(2);

        Assert.Equal(1, wallet.totalCoins);
        Assert.Equal(1, collected);
        Assert.True(coin.collected);
        // The coin outlives its payment: it is paid within two frames of the move, but its object
        // goes only during the 40 frames that follow. Code that waits for the coin to vanish would
        // therefore see the payment late.
        Assert.True(SceneObject.IsAlive(coin.SceneObject));
        game.Host.Frames(40);
        Assert.Equal(1, wallet.totalCoins);
        Assert.False(SceneObject.IsAlive(coin.SceneObject));
        Assert.True(SceneObject.IsAlive(bottle.SceneObject));
    }

    [Fact]
    public void A_coin_pays_into_the_wallet_standing_when_it_is_touched_not_the_one_of_its_making()
    {
        var coin = PlaceCoin(new Vector3(0, 5, 0));
        var (body, _) = FloatingBottle(new Vector3(0, 5, -3));
        game.Host.Frames(2);
        // The coin has already lived two frames with the first wallet, so one that had kept a
        // reference from its start would miss the later wallet.
        SceneObject.DestroyImmediate(wallet.SceneObject);
        var later = new SceneObject("later wallet").AddComponent<CoinCounter>();
        game.Host.Frame();

        body.Position = new Vector3(0, 5, 0);
        game.Host.Frames(2);

        Assert.True(coin.collected);
        Assert.Equal(1, later.totalCoins);
    }

    [Fact]
    public void The_flight_homes_in_on_the_moving_bottle_and_shrinks_the_coin_away()
    {
        var coin = PlaceCoin(new Vector3(0, 5, 0));
        var (body, bottle) = FloatingBottle(new Vector3(0, 5, -3));
        game.Host.Frames(2);
        body.Position = new Vector3(0, 5, 0.1f);
        game.Host.Frames(2);
        Assert.True(coin.collected);

        // The bottle jumps sideways once the flight has begun; a coin flying to the point of the
        // touch would barely move along x.
        body.Position = new Vector3(2, 5, 0.1f);
        game.Host.Frames(11);

        var start = new Vector3(0, 5, 0);
        var toBottle = bottle.Transform.Position - start;
        var travelled = coin.Transform.Position - start;
        // The dot product measures progress towards the bottle's present place, here at least a
        // fifth of the way. For an offset of (2, 0, 0.1) the squared length is 4.01, so the
        // product must exceed 0.802, about 0.4 units of travel.
        Assert.True(Vector3.Dot(travelled, toBottle) > 0.2f * toBottle.LengthSquared(), $"coin at {coin.Transform.Position}");
        Assert.InRange(coin.Transform.LocalScale.X, 0.05f, 0.95f);
    }

    [Fact]
    public void A_shattered_bottle_collects_nothing_and_the_coin_stays_for_good()
    {
        var coin = PlaceCoin(new Vector3(0, 5, 0));
        var (body, bottle) = FloatingBottle(new Vector3(0, 5, -3));
        game.Host.Frames(2);
        body.IsKinematic = true;
        bottle.Shatter(Vector3.Zero);
        // Gravity would otherwise pull the shards down during the 30 frames below.
        foreach (var shard in bottle.bottleShattered!.GetComponentsInChildren<RigidBody>())
        {
            shard.UseGravity = false;
        }

        bottle.Transform.Position = new Vector3(0, 5, 0);
        game.Host.Frames(30);

        // The flag is set even though nothing is paid, so collected means touched by a bottle, not
        // paid for. The unchanged scale below shows that no flight began either.
        Assert.True(coin.collected);
        Assert.Equal(0, wallet.totalCoins);
        Assert.True(SceneObject.IsAlive(coin.SceneObject));
        Assert.Equal(Vector3.One, coin.Transform.LocalScale);
    }

    [Fact]
    public void A_body_that_is_no_bottle_leaves_the_coin_alone()
    {
        var coin = PlaceCoin(new Vector3(0, 5, 0));
        var ball = new SceneObject("ball");
        // With a radius of 0.2 the ball's lowest point is at y 5, the height of the coin's own
        // position.
        ball.Transform.Position = new Vector3(0, 5.2f, 0);
        ball.AddComponent<RigidBody>().UseGravity = false;
        ball.AddComponent<SphereCollider>().Radius = 0.2f;

        game.Host.Frames(5);

        Assert.False(coin.collected);
        Assert.Equal(0, wallet.totalCoins);
    }

    [Fact]
    public void Coins_spin_from_a_random_starting_angle()
    {
        var first = PlaceCoin(new Vector3(-2, 5, 0));
        var second = PlaceCoin(new Vector3(2, 5, 0));
        game.Host.Frame();
        var before = first.model!.Rotation;
        var volume = first.Transform.Rotation;

        game.Host.Frames(50);

        // Both coins have turned for the same number of frames, so only their starting angles can
        // set them apart.
        Assert.NotEqual(first.model.Rotation, second.model!.Rotation);
        var turned = Stepfall.Engine.Mathematics.MathX.Angle(before, first.model.Rotation);
        // About 10 degrees in 50 frames, or 0.2 degrees a frame; the unchanged up axis below shows
        // that the turn is about the vertical.
        Assert.InRange(turned, 9f, 11f);
        Assert.True(Vector3.Distance(Vector3.UnitY, first.model.Up) < 1e-3f);
        // The trigger volume stays put while the coin spins.
        Assert.Equal(volume, first.Transform.Rotation);
    }

    private Coin PlaceCoin(Vector3 position) =>
        SceneObject.Clone(CoinTemplate.Create(), position, Quaternion.Identity).GetComponent<Coin>()!;

    /// <summary>
    /// The body sits on a holder and the skin is cloned beneath it, so moving the body carries the
    /// bottle's colliders along. Without gravity it stays where a test puts it.
    /// </summary>
    private (RigidBody Body, Bottle Bottle) FloatingBottle(Vector3 position)
    {
        var holder = new SceneObject("bottle");
        holder.Transform.Position = position;
        var body = holder.AddComponent<RigidBody>();
        body.UseGravity = false;
        var template = SkinCatalogue.Load(game.World).GetById(0)!;
        var bottle = SceneObject.Clone(template.SceneObject, holder.Transform).GetComponent<Bottle>()!;
        return (body, bottle);
    }
}

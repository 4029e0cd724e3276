using System.Numerics;
using Quorvel;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine;
using Stepfall.Engine.Input;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Game.Tests.Rolling;

/// <summary>The game's own bottle set off on the first narrow tread of the course's walled flight.</summary>
public sealed class NarrowFlightSteeringTests : IDisposable
{
    /// <summary>The first narrow tread, behind the funnel's four full-width ones.</summary>
    private const int FirstNarrowTread = 4;

    /// <summary>Past the front edge of the first narrow tread: the bottle is on its way down the next one.</summary>
    private const float NextTreadZ = ((FirstNarrowTread + 1) * PieceBuilder.TreadDepth) + 0.2f;

    /// <summary>The flight's walls stand 1.1 either side of its middle; the bottle's origin is this far out when it lies against one.</summary>
    private const float AgainstAWall = 0.5f;

    public NarrowFlightSteeringTests() => Persistent.Reset();

    public void Dispose() => Persistent.Reset();

    [Theory]
    [InlineData(Key.Left)]
    [InlineData(Key.Right)]
    public void Steered_into_a_side_wall_the_bottle_rolls_on_along_it_nearly_as_fast_as_unsteered(Key steer)
    {
        var free = RunToTheNextTread(null);
        var steered = RunToTheNextTread(steer);

        Assert.True(free.Seconds > 0f, "the unsteered bottle never left the first tread");
        Assert.True(steered.Seconds > 0f, $"the bottle stuck to the wall at {steered.Position}");
        Assert.True(steered.Seconds < free.Seconds * 1.3f, $"{steered.Seconds} s along the wall against {free.Seconds} s unsteered");
        Assert.True(MathF.Abs(steered.Position.X) > AgainstAWall, $"the bottle never reached the wall: {steered.Position}");
        Assert.False(steered.Shattered);
    }

    /// <summary>How long the bottle takes from its start to the next tread (negative: not within four seconds), and where it ends.</summary>
    private static Outcome RunToTheNextTread(Key? steer)
    {
        using var game = new GameWorld(0.02f);
        var piece = SceneObject.Clone(StairPieces.NarrowFlight(new CourseKit()).SceneObject, Vector3.Zero, Quaternion.Identity);
        // The walls are on trial, not the luck of missing the fixed pillar a tread further on.
        foreach (var obstacle in piece.GetComponentsInChildren<Obstacle>())
        {
            obstacle.SceneObject.SetActive(false);
        }

        var spawn = new SceneObject("Spawn");
        var onTheTread = new Vector3(0f, 0.1f - ((FirstNarrowTread - 1) * PieceBuilder.Rise), (FirstNarrowTread + 0.5f) * PieceBuilder.TreadDepth);
        spawn.Transform.SetPositionAndRotation(onTheTread, MathX.LookRotation(Vector3.UnitX));
        var bottle = PlayerBottle.Build(spawn.Transform, SkinCatalogue.Load(game.World));
        bottle.LoadBottle(0);
        Assert.True(game.Host.RunUntil(() => bottle.canMove, 3), "the bottle never landed");
        bottle.RequireStartMotion();
        if (steer is { } key)
        {
            game.World.Input.SetKey(key, true);
        }

        var start = game.World.Time.Time;
        var arrived = game.Host.RunUntil(() => bottle.transform.Position.Z >= NextTreadZ, 4);
        return new Outcome(arrived ? game.World.Time.Time - start : -1f, bottle.transform.Position, bottle.shattered);
    }

    private readonly record struct Outcome(float Seconds, Vector3 Position, bool Shattered);
}

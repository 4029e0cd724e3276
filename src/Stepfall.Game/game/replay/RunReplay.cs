namespace Quorvel.Stepfall;

/// <summary>
/// The tape the next game scene plays instead of a run of the player's: "Watch again" leaves it here and reloads
/// the scene, whose recorder takes it on creation. Kept per world, like every other static of the game.
/// </summary>
public static class RunReplay
{
    private static readonly WorldLocal<RunTape?> s_pending = new();

    /// <summary>Has the next scene play <paramref name="tape"/>.</summary>
    public static void Queue(World world, RunTape tape) => s_pending.Set(world, tape);

    /// <summary>The queued tape, once: the scene after that plays the player's own run again.</summary>
    public static RunTape? Take(World world)
    {
        var tape = s_pending.Get(world);
        s_pending.Set(world, null);
        return tape;
    }
}

using Quorvel.Brisken;

namespace Quorvel.Stepfall;

/// <summary>
/// The save a replay plays on: a throw-away copy of the player's record, set to the tape's level, mode and skin,
/// with an empty wallet.
/// The replayed run builds its course from it and its coins, level and best score go into it, so watching a run
/// again leaves the player's record as it was; the next scene puts the player's record back.
/// </summary>
public static class ReplaySave
{
    public static void Begin(RunTape tape)
    {
        ArgumentNullException.ThrowIfNull(tape);
        var standIn = Persistent.UseStandIn();
        standIn.level = tape.Level;
        standIn.mode = (int)(tape.Endless ? GameMode.Endless : GameMode.Levels);
        standIn.lastSettedSkin = tape.Skin;
        // The wallet of a replay counts what the run earns: starting from the player's coins, which already hold
        // that run's, it would show a sum the player never had.
        standIn.coins = 0;
    }

    public static void End() => Persistent.EndStandIn();
}

namespace Stepfall.Desktop.Tools;

/// <summary>
/// What one balance run did, beside what the level asked of it: the pieces and the obstacles per piece that
/// the generator's curves give the level.
/// </summary>
internal sealed record BalanceRun(
    int Level,
    bool Endless,
    string Player,
    string Outcome,
    float Progress,
    float RunTime,
    int Score,
    int Coins,
    int Pieces,
    int ObstaclesPerPiece,
    double WallSeconds)
{
    public const string AutopilotPlayer = "autopilot";

    public const string NoInputPlayer = "none";

    public bool Completed => Outcome == "completed";
}

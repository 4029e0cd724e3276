namespace Quorvel.Stepfall;

/// <summary>The kind of run; stored in the save record as its number.</summary>
public enum GameMode
{
    Levels = 0,
    Endless = 1,
    SpecialEvent = 2,
    DailyChallenge = 3,
    WeeklyRace = 4,
}

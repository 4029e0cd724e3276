namespace Quorvel.Stepfall.Content;

/// <summary>The saved memory of the course intros: each level's course is flown once, the first time it is played.</summary>
public sealed class IntroFlights
{
    /// <summary>The preference key of the record, beside the save record rather than in it: the save's shape stays as it is.</summary>
    public const string KEY = "IntroFlights";

    /// <summary>The highest level whose course has been flown; levels are played in order, so every one below it has been too.</summary>
    public int lastFlownLevel;
}

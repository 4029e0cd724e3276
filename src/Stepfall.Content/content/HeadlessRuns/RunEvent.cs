namespace Quorvel.Stepfall.Content;

/// <summary>An event of the run manager or the bottle, with the game seconds since the run started.</summary>
public readonly record struct RunEvent(string Source, string Name, float Time);

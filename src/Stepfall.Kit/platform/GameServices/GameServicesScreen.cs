namespace Quorvel.Platform.GameServices;

/// <summary>The screens of the game services that the game can ask for.</summary>
public enum GameServicesScreen
{
    Leaderboards,
    Achievements,
}

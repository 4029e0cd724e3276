namespace Quorvel.Platform.GameServices;

/// <summary>Everything the local game services keep: the local player, the boards and the achievements.</summary>
public sealed class GameServicesData
{
    /// <summary>Made on the first sign-in and kept from then on.</summary>
    public string playerId = string.Empty;

    public List<LocalBoard> boards = new();

    public List<LocalAchievement> achievements = new();
}

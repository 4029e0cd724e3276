using Quorvel.Platform.GameServices;

namespace Quorvel.Brisken;

/// <summary>
/// The game's front over the game services: sign-in that remembers the player's answer, score and
/// achievement reports, and the leaderboard and achievement screens. Reports made while signed out are
/// dropped, not kept for later.
/// </summary>
public static class GameCenter
{
    public const string SUCCESS_POST = "Success Post";
    public const string FAILED_POST = "Failed Post";
    public const string SUCCESS_ACK = "Success Ack";
    public const string FAILED_ACK = "Failed Ack";

    private const double FULL_PROGRESS = 100d;

    private static readonly WorldLocal<bool> s_waitingForAuthentication = new();

    /// <summary>A sign-in is under way in the current world.</summary>
    public static bool waitingForAuthentication
    {
        get => s_waitingForAuthentication.Value;
        set => s_waitingForAuthentication.Value = value;
    }

    /// <summary>The local player is signed in.</summary>
    public static bool authenticated => Services.IsSignedIn;

    private static GameServicesClient Services => GameServicesClient.Of(World.Current);

    /// <summary>Signs in unless one is under way or the player is in; <paramref name="action"/> runs after a successful sign-in.</summary>
    public static void Authenticate(Action? action)
    {
        var services = Services;
        services.Activate();
        if (waitingForAuthentication || services.IsSignedIn)
        {
            return;
        }

        waitingForAuthentication = true;
        services.SignIn(success =>
        {
            Persistent.data.requireConnection = success
                ? Persistent.RequireConnection.requestedAndAccepted
                : Persistent.RequireConnection.requestedAndRefused;
            Persistent.Save();
            waitingForAuthentication = false;
            if (success)
            {
                action?.Invoke();
            }
        });
    }

    /// <summary>Signs in at start unless the player refused before.</summary>
    public static void AuthenticateAtStart()
    {
        if (Persistent.data.requireConnection != Persistent.RequireConnection.requestedAndRefused)
        {
            Authenticate(null);
        }
    }

    public static void ReportLeaderboardScore(string board, long score)
    {
        if (!authenticated || World.Current.Device.DevelopmentMode)
        {
            return;
        }

        Services.ReportScore(score, board, static success => World.Current.Log.Info(success ? SUCCESS_POST : FAILED_POST));
    }

    public static void UnlockAchievement(string achievementID)
    {
        if (!authenticated)
        {
            return;
        }

        Services.ReportProgress(achievementID, FULL_PROGRESS, static success => World.Current.Log.Info(success ? SUCCESS_ACK : FAILED_ACK));
    }

    public static void ShowLeaderboardUI()
    {
        if (authenticated)
        {
            Services.ShowLeaderboards();
        }
        else
        {
            Authenticate(ShowLeaderboardUI);
        }
    }

    public static void ShowAchievementsUI()
    {
        if (authenticated)
        {
            Services.ShowAchievements();
        }
        else
        {
            Authenticate(ShowAchievementsUI);
        }
    }

    /// <summary>The signed-in player's id, or empty.</summary>
    public static string GetPlayerID() => authenticated ? Services.PlayerId : string.Empty;

    /// <summary>Forgets a sign-in under way in the current world (a new world has no answer coming).</summary>
    internal static void Reset()
    {
        if (World.CurrentOrNull is { } world)
        {
            s_waitingForAuthentication.Reset(world);
        }
    }
}

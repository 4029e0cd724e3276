namespace Quorvel.Platform.GameServices;

/// <summary>How the local game services answer the next sign-in.</summary>
public enum SignInAnswer
{
    /// <summary>The local player is signed in.</summary>
    Accept,

    /// <summary>The player declines.</summary>
    Refuse,
}

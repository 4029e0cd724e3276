namespace Quorvel.Platform.Services;

/// <summary>
/// The services core as the game sees it: an initialisation and an anonymous sign-in. On the desktop both
/// are local and finish at once; they are kept per world, so each test and each session starts signed out.
/// </summary>
public static class ServicesCore
{
    private static readonly WorldLocal<bool> s_initialized = new();
    private static readonly WorldLocal<bool> s_signedIn = new();
    private static readonly WorldLocal<Exception?> s_failure = new();

    public static bool isInitialized => s_initialized.Value;

    public static bool isSignedIn => s_signedIn.Value;

    /// <summary>Whether the device reports any network reachability; a desktop always does.</summary>
    public static bool networkReachable => true;

    public static Task InitializeAsync()
    {
        if (s_failure.Value is { } failure)
        {
            return Task.FromException(failure);
        }

        s_initialized.Value = true;
        return Task.CompletedTask;
    }

    public static Task SignInAnonymouslyAsync()
    {
        if (!s_initialized.Value)
        {
            return Task.FromException(new InvalidOperationException("The services core is not initialised."));
        }

        s_signedIn.Value = true;
        return Task.CompletedTask;
    }

    /// <summary>Makes the next initialisations fail with <paramref name="failure"/> (none lets them pass again).</summary>
    internal static void FailWith(Exception? failure) => s_failure.Value = failure;

    /// <summary>Starts the world signed in already, as a returning player is.</summary>
    internal static void SignInForTests()
    {
        s_initialized.Value = true;
        s_signedIn.Value = true;
    }
}

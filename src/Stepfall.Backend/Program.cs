/*
 * Turns arguments and environment variables into options, then hands them to the host and waits
 * for shutdown. The two stages fail separately: trouble with settings or the credentials file ends
 * with code 2 and the usage text, a host failure with code 1.
 */
using Stepfall.Backend.Hosting;

namespace Stepfall.Backend;

/// <summary>
/// dotnet run --project src/Stepfall.Backend [-- --data FOLDER --urls URLS --connection-string CS]:
/// runs the back end until Ctrl+C. Usage errors and bad settings end with code 2 and a message.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        // Matches only when the flag is the sole argument; combined with others it goes on to the
        // settings reader.
        if (args is ["--help"] or ["-h"])
        {
            Console.WriteLine(BackendSettings.USAGE);
            return 0;
        }

        BackendOptions options;
        try
        {
            var settings = BackendSettings.Read(args, Environment.GetEnvironmentVariable);
            var user = settings.Lookup(BackendSettings.USER);
            var password = settings.Lookup(BackendSettings.PASSWORD);
            // Empty counts as missing, and one missing value replaces both: user "alice" without a
            // password runs under the generated user.
            if (string.IsNullOrEmpty(user) || string.IsNullOrEmpty(password))
            {
                var generated = GeneratedCredentials.LoadOrCreate(settings.DataFolder);
                (user, password) = (generated.User, generated.Password);
                // Prints the path only, keeping the password out of the console output.
                Console.WriteLine(generated.Created
                    ? $"No credentials were set: new ones are in {generated.Path}."
                    : $"Using the credentials kept in {generated.Path}.");
            }

            options = settings.ToOptions(user, password);
        }
        catch (Exception error) when (error is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(error.Message);
            Console.Error.WriteLine(BackendSettings.USAGE);
            return 2;
        }

        try
        {
            // Leaving this block disposes the backend, stopping the server before closing its
            // store.
            await using var backend = await BackendHost.StartAsync(options);
            await backend.WaitForShutdownAsync();
            return 0;
        }
        catch (Exception error) when (error is ArgumentException or IOException or System.Data.Common.DbException)
        {
            Console.Error.WriteLine("The back end could not start: " + error.Message);
            return 1;
        }
    }
}

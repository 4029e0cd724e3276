using System.Security.Cryptography;
using System.Text.Json;

namespace Stepfall.Backend.Hosting;

/// <summary>
/// Credentials for a server started without any: made once at random and kept in "credentials.json" in the
/// data folder, readable by its owner only, so a first start needs no setup and no password is built in.
/// The game's back-end user and password settings are set to the same values to talk to it.
/// </summary>
public static class GeneratedCredentials
{
    public const string FILE_NAME = "credentials.json";

    /// <summary>The kept credentials, made and written first when the file is missing.</summary>
    public static (string User, string Password, string Path, bool Created) LoadOrCreate(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(dataFolder, FILE_NAME);
        var kept = BackendSettings.ReadFile(path);
        if (kept.TryGetValue(BackendSettings.USER, out var user) && kept.TryGetValue(BackendSettings.PASSWORD, out var password)
            && user.Length > 0 && password.Length > 0)
        {
            return (user, password, path, false);
        }

        user = "stepfall-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(3));
        password = Convert.ToBase64String(RandomNumberGenerator.GetBytes(18)).Replace('+', '-').Replace('/', '_');
        var text = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            [BackendSettings.USER] = user,
            [BackendSettings.PASSWORD] = password,
        });
        var temporary = path + ".tmp";
        var fileOptions = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            fileOptions.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temporary, fileOptions))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(text);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
        return (user, password, path, true);
    }
}

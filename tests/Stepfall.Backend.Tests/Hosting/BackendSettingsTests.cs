/*
 * Checks how the backend's settings are gathered, which inputs are refused, and how generated
 * credentials are stored. The tests go through Read, which builds settings from a real file, a
 * dictionary in place of the environment, and command-line arguments. xUnit creates a new instance
 * for each test case, so each gets its own temporary folder, and Dispose deletes it with
 * everything inside.
 */
using Stepfall.Backend.Hosting;

namespace Stepfall.Backend.Tests.Hosting;

public sealed class BackendSettingsTests : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("stepfall-settings-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    /// <summary>
    /// A null file means none is written. The folder is passed as the first argument so that the
    /// settings file just written is the one found, and the lookup answers null for names not in
    /// the dictionary, which keeps the machine's real variables out.
    /// </summary>
    private BackendSettings Read(string? file, Dictionary<string, string> environment, params string[] args)
    {
        if (file is not null)
        {
            File.WriteAllText(Path.Combine(m_folder, BackendSettings.FILE_NAME), file);
        }

        return BackendSettings.Read(["--data", m_folder, .. args], name => environment.GetValueOrDefault(name));
    }

    [Fact]
    public void Settings_take_the_command_line_over_the_environment_over_the_file()
    {
        // The address is set in all three sources, the password in the file and the environment,
        // and the user in the file alone, so each expected value comes from a different source.
        var settings = Read(
            """{"urls":"http://127.0.0.1:1","user":"file-user","password":"file-pass","max_batch_length":8,"documents_need_credentials":true}""",
            new() { ["STEPFALL_BACKEND_URLS"] = "http://127.0.0.1:2", ["STEPFALL_BACKEND_PASSWORD"] = "env-pass" },
            "--urls", "http://127.0.0.1:3");

        var options = settings.ToOptions(settings.Lookup("user")!, settings.Lookup("password")!);

        Assert.Equal(("http://127.0.0.1:3", "file-user", "env-pass"), (options.Urls, options.User, options.Password));
        Assert.Equal(8, options.Limits.MaxBatchLength);
        Assert.True(options.DocumentsNeedCredentials);
        Assert.Equal(m_folder, options.DataFolder);
        Assert.Null(options.PostgresConnectionString);
    }

    public static TheoryData<string, string?, string[]> BadSettings() => new()
    {
        { "a password on the command line", null, ["--password", "x"] },
        { "an argument without its value", null, ["--urls"] },
        { "a settings file that is not JSON", "{\"user\": ", [] },
        { "a settings file holding an array", "[]", [] },
        { "a nested value", """{"user":{"name":"x"}}""", [] },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Settings_refuse_with_a_message_what_they_cannot_read(string what, string? file, string[] args)
    {
        // The refusal comes while reading, before any options are made.
        var error = Assert.Throws<FormatException>(() => Read(file, [], args));

        Assert.False(string.IsNullOrWhiteSpace(error.Message), what);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("lots")]
    public void Settings_refuse_a_limit_that_is_not_a_positive_number(string value)
    {
        // Reading succeeds here even with a bad limit; the value is only refused once ToOptions
        // converts it.
        var settings = Read($$"""{"max_body_bytes":"{{value}}"}""", []);

        Assert.Throws<FormatException>(() => settings.ToOptions("u", "p"));
    }

    [Fact]
    public void Generated_credentials_are_made_once_and_readable_by_their_owner_only()
    {
        var first = GeneratedCredentials.LoadOrCreate(m_folder);
        var second = GeneratedCredentials.LoadOrCreate(m_folder);

        Assert.True(first.Created);
        Assert.False(second.Created);
        Assert.Equal((first.User, first.Password), (second.User, second.Password));
        Assert.True(first.Password.Length >= 24);
        // A second folder must get its own password, which rules out a fixed one. It lies inside
        // the test folder, so it is deleted too.
        Assert.NotEqual(first.Password, GeneratedCredentials.LoadOrCreate(Path.Combine(m_folder, "other")).Password);
        if (!OperatingSystem.IsWindows())
        {
            // Equality, not a flag test, so any extra permission for group or others fails.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(first.Path));
        }
    }
}

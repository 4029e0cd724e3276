/*
 * Checks how DataFolder chooses its path and which file names it accepts. The system, the variable
 * lookup and the home folder are passed in, so the rules of all three platforms run on one machine
 * without touching its real environment.
 */
using Stepfall.Engine.Platform;

namespace Stepfall.Engine.Tests.Platform;

public sealed class DataFolderTests
{
    /// <summary>
    /// XDG_DATA_HOME counts on Linux only, and only when absolute; Windows falls back to a path
    /// under the home folder when APPDATA is missing.
    /// </summary>
    [Theory]
    [InlineData(OperatingSystemKind.Linux, null, null, "/home/p/.local/share/Stepfall")]
    [InlineData(OperatingSystemKind.Linux, "/data/xdg", null, "/data/xdg/Stepfall")]
    [InlineData(OperatingSystemKind.Linux, "relative/xdg", null, "/home/p/.local/share/Stepfall")]
    [InlineData(OperatingSystemKind.MacOS, "/data/xdg", null, "/home/p/Library/Application Support/Stepfall")]
    [InlineData(OperatingSystemKind.Windows, null, "/roaming", "/roaming/Stepfall")]
    [InlineData(OperatingSystemKind.Windows, null, null, "/home/p/AppData/Roaming/Stepfall")]
    public void Default_folder_follows_the_platform(OperatingSystemKind system, string? xdgDataHome, string? appData, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["APPDATA"] = appData };

        var folder = DataFolder.DefaultFor(system, name => environment.GetValueOrDefault(name), "/home/p");

        // Path joining uses the separator of the machine running the test, so it is evened out
        // before comparing.
        Assert.Equal(expected, folder.Replace('\\', '/'));
    }

    [Fact]
    public void Constructor_argument_wins_over_the_variable_which_wins_over_the_platform()
    {
        var fromArgument = Path.Combine(Path.GetTempPath(), "stepfall-argument");
        var fromVariable = Path.Combine(Path.GetTempPath(), "stepfall-variable");
        Func<string, string?> environment = name => name == DataFolder.OverrideVariable ? fromVariable : null;

        Assert.Equal(fromArgument, new DataFolder(fromArgument, environment).Path);
        Assert.Equal(fromVariable, new DataFolder(null, environment).Path);
        // Only the ending is compared, as the rest depends on the machine and user.
        Assert.EndsWith("Stepfall", new DataFolder(null, _ => "").Path, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both kinds of slash are refused whatever the system, so a name cannot lead out of the
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/file")]
    [InlineData("sub\\file")]
    [InlineData("..")]
    [InlineData("")]
    public void FileIn_takes_only_plain_file_names(string name)
    {
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "stepfall-plain-names"));

        Assert.ThrowsAny<ArgumentException>(() => folder.FileIn(name));
        Assert.ThrowsAny<ArgumentException>(() => folder.PathOf(name));
    }

    [Fact]
    public void PathOf_names_the_file_without_making_a_folder_that_cannot_be()
    {
        // The temp folder is shared, so a fresh Guid keeps parallel runs from colliding.
        var blocker = Path.Combine(Path.GetTempPath(), "stepfall-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the folder should be");
        try
        {
            var folder = new DataFolder(Path.Combine(blocker, "Stepfall"));

            // PathOf only joins the names, while FileIn needs the folder to exist and fails
            // because a file is in its place.
            Assert.Equal(Path.Combine(blocker, "Stepfall", "boards.json"), folder.PathOf("boards.json"));
            Assert.ThrowsAny<IOException>(() => folder.FileIn("boards.json"));
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}

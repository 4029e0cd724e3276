/*
 * Checks how ResourceStore finds embedded files and objects registered from code under one kind of
 * path, and how manifest names become such paths. Tests that need files start from EmbeddedStore,
 * which adds this assembly's resources; the others use an empty store. The stores write to m_log,
 * so a test can demand a certain warning or error, or an empty log. xUnit makes a new instance of
 * the class for each test case, so log entries do not carry over.
 */
using Stepfall.Engine.Assets;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Tests.Assets;

/// <summary>
/// The test project embeds Assets/TestResources/** under the manifest prefix "TestResources/", the way
/// the game embeds content/Resources/** under "Resources/".
/// </summary>
public sealed class ResourceStoreTests
{
    private const string Prefix = "TestResources/";

    /// <summary>
    /// Has no sink, so messages go nowhere else; the tests read them back through Entries and
    /// Contains.
    /// </summary>
    private readonly DebugLog m_log = new(sink: null);

    private ResourceStore EmbeddedStore()
    {
        var store = new ResourceStore(m_log);
        store.AddAssembly(typeof(ResourceStoreTests).Assembly, Prefix);
        return store;
    }

    [Fact]
    public void EmbeddedFile_is_found_by_path_without_extension()
    {
        var store = EmbeddedStore();

        Assert.True(store.Exists("Greetings/Hello"));
        Assert.Equal("Hello, Stepfall! ünïcode\n", store.LoadText("Greetings/Hello"));
        Assert.Equal("Hello, Stepfall! ünïcode\n", store.Load<string>("Greetings/Hello"));
        // The bytes come back undecoded, and the file's first one is the brace that opens its
        // JSON.
        Assert.Equal((byte)'{', store.LoadBytes("Greetings/Sub/Deep")![0]);
        Assert.Empty(m_log.Entries);
    }

    [Fact]
    public void List_gives_everything_in_the_folder_and_below_sorted()
    {
        var store = EmbeddedStore();
        store.Register("Greetings/Code", new object());
        // Begins with the same letters as the folder but lies outside it. List must compare whole
        // folder names, or this path would slip in.
        store.Register("GreetingsElsewhere/Other", new object());

        Assert.Equal(["Greetings/Code", "Greetings/Hello", "Greetings/Sub/Deep"], store.List("Greetings"));
        Assert.Equal(["Greetings/Sub/Deep"], store.List("Greetings/Sub/"));
        Assert.Empty(store.List("Nothing"));
        // The plain object at Greetings/Code appears in the list but is no string, so LoadAll
        // leaves it out and keeps the order of the other two.
        Assert.Equal(["Hello, Stepfall! ünïcode\n", "{\"word\":\"deep\"}\n"], store.LoadAll<string>("Greetings"));
    }

    [Fact]
    public void RegisteredObject_is_returned_as_itself()
    {
        var store = new ResourceStore(m_log);
        var material = new List<string> { "locked" };
        store.Register("Materials/Locked", material);

        Assert.Same(material, store.Load<List<string>>("Materials/Locked"));
        // Backslashes in a requested path count as slashes.
        Assert.Same(material, store.Load<List<string>>("Materials\\Locked"));
    }

    [Fact]
    public void Factory_runs_once_on_first_load()
    {
        var store = new ResourceStore(m_log);
        var made = 0;
        // The counter rises only inside the factory: 0 after registering shows that it waits for a
        // load, and 1 after two loads shows that its result is kept.
        store.Register("Skins", () => new List<int> { ++made });

        Assert.Equal(0, made);
        var first = store.Load<List<int>>("Skins");
        var second = store.Load<List<int>>("Skins");

        Assert.Equal(1, made);
        Assert.Same(first, second);
    }

    [Fact]
    public void Failing_factory_is_logged_and_tried_again_later()
    {
        var store = new ResourceStore(m_log);
        var calls = 0;
        // Throws on the first call only. Load turns the exception into null and an error entry,
        // and the failure is not remembered, so the second Load runs the factory again.
        store.Register("Flaky", () => ++calls == 1 ? throw new InvalidOperationException("not ready") : "ready");

        Assert.Null(store.Load<string>("Flaky"));
        Assert.True(m_log.Contains("not ready", LogLevel.Error));
        Assert.Equal("ready", store.Load<string>("Flaky"));
    }

    /// <summary>
    /// Besides a path that does not exist, these cases cover a path with its extension left on, one
    /// in the wrong case, and an empty one.
    /// </summary>
    [Theory]
    [InlineData("Materials/Missing")]
    [InlineData("Greetings/Hello.txt")]
    [InlineData("greetings/hello")]
    [InlineData("")]
    public void Missing_path_gives_null_and_a_warning(string path)
    {
        var store = EmbeddedStore();

        // Asking for object rules out a type mismatch as the reason for the null.
        Assert.Null(store.Load<object>(path));
        Assert.Null(store.LoadText(path));
        Assert.Null(store.LoadBytes(path));
        Assert.False(store.Exists(path));
        Assert.True(m_log.Contains($"Resource not found: {path}", LogLevel.Warning));
    }

    [Fact]
    public void Wrong_type_gives_null_and_a_warning()
    {
        var store = EmbeddedStore();
        store.Register("Materials/Locked", new Uri("https://example.invalid/"));

        // A value of the wrong type is reported with the same words as a missing one, so the log
        // alone does not tell the two apart.
        Assert.Null(store.Load<string>("Materials/Locked"));
        Assert.Null(store.Load<List<int>>("Greetings/Hello"));
        Assert.True(m_log.Contains("Resource not found: Materials/Locked", LogLevel.Warning));
        Assert.True(m_log.Contains("Resource not found: Greetings/Hello", LogLevel.Warning));
    }

    [Fact]
    public void RegisteredObject_wins_over_a_file_at_the_same_path()
    {
        var store = EmbeddedStore();
        // The embedded file is already in the store, so the registered string has to take
        // precedence over it.
        store.Register("Greetings/Hello", "from code");

        Assert.Equal("from code", store.Load<string>("Greetings/Hello"));
    }

    [Fact]
    public void IsText_tells_files_and_registered_strings_from_data_objects()
    {
        var store = EmbeddedStore();
        store.Register("Greetings/Code", "from code");
        store.Register("Greetings/Data", new List<string>());
        store.Register("Greetings/Later", () => "made later");

        Assert.True(store.IsText("Greetings/Hello"));
        Assert.True(store.IsText("Greetings/Code"));
        Assert.True(store.IsText("Greetings/Later"));
        Assert.False(store.IsText("Greetings/Data"));
        Assert.False(store.IsText("Greetings/Missing"));
        // IsText is a quiet question: even the missing path leaves no warning, unlike a load.
        Assert.Empty(m_log.Entries);
    }

    /// <summary>
    /// The prefix must match whole folder names, with or without its final slash; otherwise the
    /// result is null. Only the last extension of the file name goes: the dot in the folder v1.2
    /// stays, and the leading dot of .hidden does not start an extension.
    /// </summary>
    [Theory]
    [InlineData("Resources/Localization/English.txt", "Resources/", "Localization/English")]
    [InlineData("Resources\\Localization\\English.txt", "Resources/", "Localization/English")]
    [InlineData("Resources/Localization\\Italian.txt", "Resources", "Localization/Italian")]
    [InlineData("Resources/Materials/Locked", "Resources/", "Materials/Locked")]
    [InlineData("Resources/Data/v1.2/table.json", "Resources/", "Data/v1.2/table")]
    [InlineData("Resources/.hidden", "Resources/", ".hidden")]
    [InlineData("Other/Localization/English.txt", "Resources/", null)]
    [InlineData("ResourcesX/English.txt", "Resources/", null)]
    [InlineData("Stepfall.Strings.resources", "", "Stepfall.Strings")]
    public void Manifest_names_become_paths(string manifestName, string prefix, string? expected)
    {
        Assert.Equal(expected, ResourcePath.FromManifestName(manifestName, prefix));
    }
}

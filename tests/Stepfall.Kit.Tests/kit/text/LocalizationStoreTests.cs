/*
 * Covers the life of the static localization store: when it loads, when it reads its files again,
 * and how it finds its font definition. Tests change the registered resources between lookups and
 * check whether the change is visible. The fixture resets the store around each test, so the first
 * lookup is the one that loads.
 */
using Quorvel.Brisken;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Kit.Tests.Text;

public sealed class LocalizationStoreTests : IDisposable
{
    private readonly LocalizationFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    [Fact]
    public void Store_loads_on_first_lookup_and_rereads_only_when_forced()
    {
        m_fixture.AddFile("Main", "Group;Id;English\nMenu;Play;Play");
        Assert.Equal("Play", LocalizationManager.GetTranscription("Menu/Play"));

        // Registering under the same name replaces the text, but the loaded store keeps the old
        // one until a forced load.
        m_fixture.AddFile("Main", "Group;Id;English\nMenu;Play;Start");
        LocalizationManager.InitializeLocalizationData(force: false);
        Assert.Equal("Play", LocalizationManager.GetTranscription("Menu/Play"));

        LocalizationManager.InitializeLocalizationData(force: true);
        Assert.Equal("Start", LocalizationManager.GetTranscription("Menu/Play"));
    }

    [Fact]
    public void Id_list_is_sorted_and_follows_a_refresh()
    {
        // The rows are deliberately out of order, so the expected list can only come from sorting.
        m_fixture.AddFile("Main", "Group;Id;English\nMenu;Quit;Quit\nEndPanel;Failed;Failed\nMenu;Play;Play");
        Assert.Equal(["EndPanel/Failed", "Menu/Play", "Menu/Quit"], LocalizationManager.idList);

        m_fixture.AddFile("Main", "Group;Id;English\nMenu;Play;Play\nShop;Buy;Buy");
        LocalizationManager.InitializeLocalizationData(force: true);

        // A designer who rereads the files must not pick from ids that are gone.
        Assert.Equal(["Menu/Play", "Shop/Buy"], LocalizationManager.idList);
    }

    [Fact]
    public void Font_definition_in_the_folder_is_no_localization_file()
    {
        m_fixture.AddFile("Main", "Group;Id;English\nMenu;Play;Play");
        // The definition shares the folder with the text files but must be neither parsed as a
        // table nor logged. It lists no font per language, so the default font is used.
        m_fixture.Game.World.Resources.Register("Localization/FontDefinition", new FontDefinition { defaultFont = "Body" });

        Assert.Equal(["Menu/Play"], LocalizationManager.idList);
        Assert.Empty(m_fixture.Log.Entries);
        Assert.True(LocalizationManager.haveCustomFont);
        Assert.Equal("Body", LocalizationManager.settedFont);
    }

    [Fact]
    public void Missing_font_definition_is_asked_for_again_until_it_exists()
    {
        // This miss must not be remembered, since nothing resets the store before the definition
        // is added. Afterwards the English entry wins over the default font.
        Assert.False(LocalizationManager.haveCustomFont);
        Assert.Null(LocalizationManager.settedFont);

        m_fixture.Game.World.Resources.Register(
            "Localization/FontDefinition",
            new FontDefinition { defaultFont = "Body", fontList = new() { [Language.English] = "Latin" } });

        Assert.Equal("Latin", LocalizationManager.settedFont);
        Assert.Empty(m_fixture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_new_world_reads_its_own_files_not_what_the_last_world_loaded()
    {
        m_fixture.AddFile("Main", "Group;Id;English\nMenu;Play;Play");
        Assert.Equal("Play", LocalizationManager.GetTranscription("Menu/Play"));

        // Creating a world makes it the current one. The next lookup has to notice the change by
        // itself, as no forced load or reset comes between.
        using var next = new GameWorld();
        next.World.Resources.Register("Localization/Main", "Group;Id;English\nMenu;Play;Start");

        Assert.Equal("Start", LocalizationManager.GetTranscription("Menu/Play"));
        Assert.Equal(["Menu/Play"], LocalizationManager.idList);
    }
}

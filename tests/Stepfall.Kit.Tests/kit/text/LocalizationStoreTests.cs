using Quorvel.Brisken;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Kit.Tests.Text;

public sealed class LocalizationStoreTests : IDisposable
{
    private readonly LocalizationFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    [Fact]
    public void Store_LoadsOnFirstLookup_AndRereadsOnlyWhenForced()
    {
        m_fixture.AddFile("Main", "Group;Id;English\nMenu;Play;Play");
        Assert.Equal("Play", LocalizationManager.GetTranscription("Menu/Play"));

        m_fixture.AddFile("Main", "Group;Id;English\nMenu;Play;Start");
        LocalizationManager.InitializeLocalizationData(force: false);
        Assert.Equal("Play", LocalizationManager.GetTranscription("Menu/Play"));

        LocalizationManager.InitializeLocalizationData(force: true);
        Assert.Equal("Start", LocalizationManager.GetTranscription("Menu/Play"));
    }

    [Fact]
    public void IdList_IsSorted_AndFollowsARefresh()
    {
        m_fixture.AddFile("Main", "Group;Id;English\nMenu;Quit;Quit\nEndPanel;Failed;Failed\nMenu;Play;Play");
        Assert.Equal(["EndPanel/Failed", "Menu/Play", "Menu/Quit"], LocalizationManager.idList);

        m_fixture.AddFile("Main", "Group;Id;English\nMenu;Play;Play\nShop;Buy;Buy");
        LocalizationManager.InitializeLocalizationData(force: true);

        // A designer who rereads the files must not pick from ids that are gone.
        Assert.Equal(["Menu/Play", "Shop/Buy"], LocalizationManager.idList);
    }

    [Fact]
    public void FontDefinitionInTheFolder_IsNoLocalizationFile()
    {
        m_fixture.AddFile("Main", "Group;Id;English\nMenu;Play;Play");
        m_fixture.Game.World.Resources.Register("Localization/FontDefinition", new FontDefinition { defaultFont = "Body" });

        Assert.Equal(["Menu/Play"], LocalizationManager.idList);
        Assert.Empty(m_fixture.Log.Entries);
        Assert.True(LocalizationManager.haveCustomFont);
        Assert.Equal("Body", LocalizationManager.settedFont);
    }

    [Fact]
    public void MissingFontDefinition_IsAskedForAgainUntilItExists()
    {
        Assert.False(LocalizationManager.haveCustomFont);
        Assert.Null(LocalizationManager.settedFont);

        m_fixture.Game.World.Resources.Register(
            "Localization/FontDefinition",
            new FontDefinition { defaultFont = "Body", fontList = new() { [Language.English] = "Latin" } });

        Assert.Equal("Latin", LocalizationManager.settedFont);
        Assert.Empty(m_fixture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void ANewWorld_ReadsItsOwnFiles_NotWhatTheLastWorldLoaded()
    {
        m_fixture.AddFile("Main", "Group;Id;English\nMenu;Play;Play");
        Assert.Equal("Play", LocalizationManager.GetTranscription("Menu/Play"));

        using var next = new GameWorld();
        next.World.Resources.Register("Localization/Main", "Group;Id;English\nMenu;Play;Start");

        Assert.Equal("Start", LocalizationManager.GetTranscription("Menu/Play"));
        Assert.Equal(["Menu/Play"], LocalizationManager.idList);
    }
}

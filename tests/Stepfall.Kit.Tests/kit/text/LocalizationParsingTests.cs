/*
 * Pins down how semicolon-separated localization files become keys, texts and log messages. Each
 * test registers files through the fixture and then queries LocalizationManager, which loads the
 * files on first use, so they must be added before the first lookup. The manager is static, and
 * the fixture resets it around each test. Comparing the complete message list of a level also
 * shows that nothing else was logged at that level.
 */
using Quorvel.Brisken;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Kit.Tests.Text;

public sealed class LocalizationParsingTests : IDisposable
{
    private const string Header = "Group;Id;English;Italian;Spanish";

    private readonly LocalizationFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    /// <summary>
    /// A key is the group, a slash and the id, or the id alone when the group is empty. A group may
    /// contain slashes itself: "UI/Score" and "Coins" give "UI/Score/Coins", and the shorter
    /// "Score/Coins" finds nothing. Lookup is case-sensitive, and a miss gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("EndPanel/Completed", "Level $ completed!")]
    [InlineData("Solo", "Alone")]
    [InlineData("UI/Score/Coins", "Coins")]
    [InlineData("Score/Coins", "")]
    [InlineData("Missing/Key", "")]
    [InlineData("endpanel/completed", "")]
    public void Keys_join_group_and_id(string key, string expected)
    {
        m_fixture.AddFile("Main", string.Join('\n',
            Header,
            "EndPanel;Completed;Level $ completed!;Livello $ completato!;¡Nivel $ completado!",
            ";Solo;Alone;Da solo;Solo",
            "UI/Score;Coins;Coins;Monete;Monedas"));

        Assert.Equal(expected, LocalizationManager.GetTranscription(key));
        // A miss on an unknown key is silent: only a known key with an empty text is worth a warning.
        Assert.Empty(m_fixture.Log.Entries);
    }

    [Fact]
    public void Row_without_english_cell_falls_back_to_its_first_language_column_silently()
    {
        // The row ends before the English column, so that cell is absent, not empty. The lookup
        // then takes the Italian text.
        m_fixture.AddFile("Main", "Group;Id;Italian;English\nMenu;Play;Gioca");

        Assert.Equal("Gioca", LocalizationManager.GetTranscription("Menu/Play"));
        Assert.Empty(m_fixture.Log.Entries);
    }

    [Fact]
    public void Row_of_only_group_and_id_has_no_text_to_fall_back_to()
    {
        m_fixture.AddFile("Main", Header + "\nMenu;Play");

        Assert.Equal(string.Empty, LocalizationManager.GetTranscription("Menu/Play"));
        Assert.Contains("English version of sentence \"Menu/Play\" not found.", m_fixture.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Unlike an absent cell, an empty one counts as the English text, so the lookup does not fall
    /// back to the Italian cell beside it.
    /// </summary>
    [Fact]
    public void Empty_english_cell_gives_empty_text_with_a_warning_on_load_and_on_lookup()
    {
        m_fixture.AddFile("Main", Header + "\nMenu;Play;;Gioca;Jugar");

        Assert.Equal(string.Empty, LocalizationManager.GetTranscription("Menu/Play"));
        Assert.Equal(
            ["Empty English translation for sentence \"Menu/Play\"", "English version of sentence \"Menu/Play\" not found."],
            m_fixture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Same_key_in_two_files_the_first_file_wins_and_the_second_is_named_in_the_error()
    {
        m_fixture.AddFile("A_Base", "Group;Id;English\nMenu;Play;Play");
        m_fixture.AddFile("B_Extra", "Group;Id;English;Italian\nMenu;Play;Go;Gioca");

        Assert.Equal("Play", LocalizationManager.GetTranscription("Menu/Play"));
        // The second row still adds the language the first one lacked.
        Assert.Equal("Gioca", LocalizationManager.transcriptionDictionary!.GetTranscription("Menu/Play", Language.Italian));
        // The message comes once per refused cell, not once per row. The id column is stored like
        // a language, so the id and the English cell are both refused, while the Italian cell is
        // new and accepted.
        Assert.Equal(
            [
                "Duplicate key error. Key Menu/Play in file B_Extra is already loaded.",
                "Duplicate key error. Key Menu/Play in file B_Extra is already loaded.",
            ],
            m_fixture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Header_repeating_a_language_reports_every_row_once_and_keeps_the_first_column()
    {
        m_fixture.AddFile("Main", "Group;Id;English;English\nMenu;Play;Play;Go\nMenu;Quit;Quit;Leave");

        Assert.Equal("Play", LocalizationManager.GetTranscription("Menu/Play"));
        Assert.Equal("Quit", LocalizationManager.GetTranscription("Menu/Quit"));
        // The second English cell of a row finds its language already filled by the first, which
        // gives one error per row and two for this file.
        Assert.Equal(
            [
                "Duplicate key error. Key Menu/Play in file Main is already loaded.",
                "Duplicate key error. Key Menu/Quit in file Main is already loaded.",
            ],
            m_fixture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Row_longer_than_the_header_drops_the_rest_of_that_file_only()
    {
        m_fixture.AddFile("A_Broken", string.Join('\n',
            "Group;Id;English",
            "Menu;Before;Before",
            "Menu;Long;Long;Extra",
            "Menu;After;After"));
        m_fixture.AddFile("B_Fine", "Group;Id;English\nMenu;Other;Other");

        Assert.Equal("Before", LocalizationManager.GetTranscription("Menu/Before"));
        // The cells of the long row up to the header's last column were taken before the format failed.
        Assert.Equal("Long", LocalizationManager.GetTranscription("Menu/Long"));
        Assert.Equal(string.Empty, LocalizationManager.GetTranscription("Menu/After"));
        Assert.Equal("Other", LocalizationManager.GetTranscription("Menu/Other"));
        Assert.Equal(["Format error in transcription file."], m_fixture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Cr_lf_line_ends_leave_no_carriage_return_in_texts_or_keys()
    {
        // The carriage return would end up in a different place in each row: in a text after
        // "Jugar", and in a key after "Bare", where the id is the last cell. The last row also has
        // an empty group.
        m_fixture.AddFile("Main", "Group;Id;English;Spanish\r\nMenu;Play;Play;Jugar\r\nMenu;Bare\r\n;Tail;Tail;Cola\r\n");
        var store = LocalizationManager.transcriptionDictionary!;

        Assert.Equal("Jugar", store.GetTranscription("Menu/Play", Language.Spanish));
        Assert.Equal("Cola", store.GetTranscription("Tail", Language.Spanish));
        // A row without any text still registers its key.
        Assert.Contains("Menu/Bare", LocalizationManager.idList);
        Assert.DoesNotContain(LocalizationManager.idList, key => key.Contains('\r'));
        Assert.Empty(m_fixture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Header_only_file_and_notes_without_separators_add_nothing_and_log_nothing()
    {
        m_fixture.AddFile("A_Header", "Group;Id;English");
        // The blank line and the note contain no semicolon, so they are skipped without a message,
        // unlike a row that has separators but no id.
        m_fixture.AddFile("B_Notes", "Group;Id;English\n\nTranslators: keep it short\n");

        Assert.Empty(LocalizationManager.idList);
        Assert.Empty(m_fixture.Log.Entries);
    }

    [Fact]
    public void Empty_file_is_reported_and_the_next_file_still_loads()
    {
        m_fixture.AddFile("A_Empty", string.Empty);
        m_fixture.AddFile("B_Fine", "Group;Id;English\nMenu;Play;Play");

        Assert.Equal("Play", LocalizationManager.GetTranscription("Menu/Play"));
        // The text must match the logged message letter for letter, so the two can only change
        // together.
        Assert.Equal(["Epty file."], m_fixture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Row_without_group_or_id_stores_nothing_and_says_so_for_each_cell()
    {
        m_fixture.AddFile("Main", "Group;Id;English;Italian\n;;Orphan;Orfano");

        Assert.Empty(LocalizationManager.idList);
        // One message each for the id, English and Italian cells. They are logged as information,
        // not as errors.
        Assert.Equal(["Id not defined.", "Id not defined.", "Id not defined."], m_fixture.Messages(LogLevel.Info));
        Assert.Empty(m_fixture.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Spaces around a name are trimmed, but case must match. The last two cells are forms that
    /// Enum.TryParse accepts, a number and a comma-separated list, so plain enum parsing would not
    /// satisfy this test.
    /// </summary>
    [Theory]
    [InlineData(" English ", Language.English)]
    [InlineData("Italian", Language.Italian)]
    [InlineData("english", Language.Unknown)]
    [InlineData("10", Language.Unknown)]
    [InlineData("English, Italian", Language.Unknown)]
    public void Header_cells_name_languages_exactly(string cell, Language expected)
    {
        m_fixture.AddFile("Main", "Group;Id;" + cell + "\nMenu;Play;Text");

        var sentence = LocalizationManager.transcriptionDictionary!.transcriptionDictionary!["Menu/Play"].sentence!;
        // The id column reads as Unknown, so a header cell that is no language name collides with it.
        Language[] languages = expected == Language.Unknown ? [Language.Unknown] : [Language.Unknown, expected];
        // The order matters too: the id column is read first, so Unknown precedes the language.
        Assert.Equal(languages, sentence.Keys);
    }
}

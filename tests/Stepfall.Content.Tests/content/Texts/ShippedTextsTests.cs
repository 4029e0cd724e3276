/*
 * Checks how the game's text tables are validated and that certain sentences exist in each shipped
 * language. ShippedTexts.Check reports through the world's log, so the tests set up the resources
 * first, run the check and then read the error entries.
 */
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Content.Tests.Texts;

public sealed class ShippedTextsTests
{
    /// <summary>
    /// With null the shipped table stays and no error is expected. The other rows replace it with
    /// text lacking separators, a table with only an English column, and an empty text; all three
    /// must be reported as damaged.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("garbage without any separator", "Localization/Game is damaged")]
    [InlineData("Group;Id;English\nMain;Title;Stepfall", "Localization/Game is damaged")]
    [InlineData("", "Localization/Game is damaged")]
    public void A_damaged_game_table_is_named_once_in_the_log(string? gameTable, string? error)
    {
        using var game = new GameWorld();
        GameResources.Register(game.World);
        if (gameTable is not null)
        {
            // Registered after the shipped resources under the same name, so this text takes the
            // table's place.
            game.World.Resources.Register("Localization/Game", gameTable);
        }

        ShippedTexts.Check(game.World);
        // The second check must add nothing: Assert.Single below fails if the same damage is
        // logged twice.
        ShippedTexts.Check(game.World);

        var errors = game.World.Log.Entries.Where(e => e.Level == LogLevel.Error && e.Text.StartsWith("The text table", StringComparison.Ordinal)).ToList();
        if (error is null)
        {
            Assert.Empty(errors);
        }
        else
        {
            Assert.Contains(error, Assert.Single(errors).Text);
        }
    }

    [Fact]
    public void A_missing_table_is_named_in_the_log()
    {
        using var game = new GameWorld();
        // Only the library's table is registered, so the error must name the game's table and
        // leave the library's unmentioned.
        game.World.Resources.Register("Localization/Library", "Group;Id;English\nUI/Score;Coins;coins");

        ShippedTexts.Check(game.World);

        Assert.Contains(game.World.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Localization/Game is missing", StringComparison.Ordinal));
        Assert.DoesNotContain(game.World.Log.Entries, e => e.Text.Contains("Localization/Library", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("EndPanel/WatchAgain")]
    [InlineData("EndPanel/Replay")]
    [InlineData(GhostRunner.BEATEN_KEY)]
    [InlineData(GhostRunner.FASTER_KEY)]
    [InlineData(GhostRunner.TIED_KEY)]
    [InlineData("Settings/Ghost")]
    public void The_replay_and_ghost_sentences_are_written_in_every_shipped_language(string id)
    {
        using var game = new GameWorld();
        GameResources.Register(game.World);
        Assert.NotEmpty(LocalizationManager.GetTranscription(id));

        // The lookup above names no language, so each one is asked for separately here; a blank
        // cell fails with the key and the language in the message.
        foreach (var language in new[] { Language.English, Language.Italian, Language.Spanish })
        {
            Assert.False(string.IsNullOrWhiteSpace(LocalizationManager.transcriptionDictionary!.GetTranscription(id, language)), $"{id} in {language}");
        }
    }
}

/*
 * Loads the localization resources from the game's content assembly and checks them against the
 * languages in Shipped. One test walks the ids found in the files, so it covers new keys by
 * itself; the other looks up a fixed list of keys, so a key deleted from the files is noticed too.
 * Both read the manager's static store, which the fixture and the added assembly must have
 * supplied beforehand.
 */
using Quorvel.Brisken;

namespace Stepfall.Kit.Tests.Text;

/// <summary>The localization files packed with the game.</summary>
public sealed class ShippedLocalizationTests : IDisposable
{
    private static readonly Language[] Shipped = [Language.English, Language.Italian, Language.Spanish];

    private readonly LocalizationFixture m_fixture = new();

    public ShippedLocalizationTests() =>
        m_fixture.Game.World.Resources.AddAssembly(typeof(Quorvel.Stepfall.Content.GameResources).Assembly);

    public void Dispose() => m_fixture.Dispose();

    [Fact]
    public void Files_load_without_any_message_and_every_key_has_every_shipped_language()
    {
        var store = LocalizationManager.transcriptionDictionary!;

        Assert.NotEmpty(LocalizationManager.idList);
        foreach (var key in LocalizationManager.idList)
        {
            // The sentence is read directly, without going through a lookup, so a missing language
            // shows up as a missing entry.
            var sentence = store.transcriptionDictionary![key].sentence!;
            foreach (var language in Shipped)
            {
                Assert.True(sentence.TryGetValue(language, out var text) && text.Trim().Length > 0, $"{key} lacks {language}");
            }
        }

        // Checked last, so a message of any level logged during loading or the walk fails the
        // test.
        Assert.Empty(m_fixture.Log.Entries);
    }

    /// <summary>
    /// The second value is a set of single characters, each looked for separately and in any order:
    /// "$&amp;" needs both a $ and an &amp;. An empty value only demands that the text is not
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("EndPanel/Completed", "$")]
    [InlineData("EndPanel/Failed", "$&")]
    [InlineData("EndPanel/FailedNearEnd", "$&")]
    [InlineData("Main/Level", "")]
    [InlineData("UI/Score/Coins", "")]
    [InlineData("GAME MODE:", "")]
    [InlineData("LEVELS", "")]
    [InlineData("ENDLESS", "")]
    [InlineData("Settings/Music", "")]
    [InlineData("Pause/Resume", "")]
    [InlineData("Hints/Steer", "")]
    [InlineData("Hints/Coins", "")]
    [InlineData("Hints/Stop", "")]
    public void Keys_the_code_reads_exist_in_every_language_with_their_placeholders(string key, string placeholders)
    {
        foreach (var language in Shipped)
        {
            var text = LocalizationManager.transcriptionDictionary!.GetTranscription(key, language);

            Assert.NotEqual(string.Empty, text);
            // A translation that drops a placeholder would lose the number the code puts there.
            Assert.All(placeholders, p => Assert.Contains(p, text));
        }
    }
}

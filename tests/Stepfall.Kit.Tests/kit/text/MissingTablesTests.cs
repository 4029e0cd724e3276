/*
 * Exercises lookups of one id against absent, empty, unreadable, incomplete and complete tables,
 * then the fallback rule on its own. Each case gets a fresh fixture, whose log is read back to
 * count the warnings.
 */
using Quorvel.Brisken;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Kit.Tests.Text;

/// <summary>Labels whose sentence no table holds fall back to their ids instead of going blank.</summary>
public sealed class MissingTablesTests : IDisposable
{
    private readonly LocalizationFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    [Theory]
    [InlineData(null, false, "Play")]
    [InlineData("", false, "Play")]
    [InlineData("Grop;Id;Englsh\u0000\u0001garbage", false, "Play")]
    [InlineData("Group;Id;English\nOther;Text;Other", true, "Play")]
    [InlineData("Group;Id;English\nMenu;Play;Play!", false, "Play!")]
    public void A_label_never_goes_blank_and_an_id_missing_beside_other_sentences_is_warned_once(string? table, bool warned, string shown)
    {
        if (table is not null)
        {
            m_fixture.AddFile("Main", table);
        }

        var label = new SceneObject("Label").AddComponent<TextLabel>();
        LocalizationManager.SetText(label, "Menu/Play");
        // The second, identical call proves that the warning is given once per id and not once per
        // lookup.
        LocalizationManager.SetText(label, "Menu/Play");

        Assert.Equal(shown, label.Text);
        // The prefix filter keeps warnings from other sources out of the count.
        var warnings = m_fixture.Messages(LogLevel.Warning).Where(m => m.StartsWith("Localization:", StringComparison.Ordinal)).ToList();
        Assert.Equal(warned ? 1 : 0, warnings.Count);
    }

    /// <summary>
    /// The part after the last slash is used, so UI/Score/Coins gives Coins. An id without a slash,
    /// or with nothing after the last one, comes back whole.
    /// </summary>
    [Theory]
    [InlineData("Menu/Play", "Play")]
    [InlineData("UI/Score/Coins", "Coins")]
    [InlineData("LEVELS", "LEVELS")]
    [InlineData("Trailing/", "Trailing/")]
    public void The_fallback_is_the_last_part_of_the_id(string id, string expected) =>
        Assert.Equal(expected, LocalizationManager.FallbackText(id));
}

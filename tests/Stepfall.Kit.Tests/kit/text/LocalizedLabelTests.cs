/*
 * Checks how localized text reaches a TextLabel, either through a direct
 * LocalizationManager.SetText call or through a LocalizeText component on the label's own object.
 * xUnit builds a new instance for each test, so each one starts from a fresh fixture holding a
 * single table with two English sentences. The manager is called statically, so the fixture must
 * exist before the first lookup.
 */
using Quorvel.Brisken;
using Stepfall.Engine.Canvas;

namespace Stepfall.Kit.Tests.Text;

public sealed class LocalizedLabelTests : IDisposable
{
    private readonly LocalizationFixture m_fixture = new();

    /// <summary>
    /// The doubled backslash puts a backslash and an n into the sentence, while the plain \n ends a
    /// table row; a real line break would split the Steer row.
    /// </summary>
    public LocalizedLabelTests() =>
        m_fixture.AddFile("Main", "Group;Id;English\nHelp;Steer;Drag to steer,\\nreach the bottom\nMenu;Play;Play");

    public void Dispose() => m_fixture.Dispose();

    [Fact]
    public void SetText_breaks_lines_at_backslash_n_while_the_lookup_keeps_both_characters()
    {
        var label = new SceneObject("Label").AddComponent<TextLabel>();

        LocalizationManager.SetText(label, "Help/Steer");

        Assert.Equal("Drag to steer,\nreach the bottom", label.Text);
        Assert.Equal("Drag to steer,\\nreach the bottom", LocalizationManager.GetTranscription("Help/Steer"));
    }

    [Fact]
    public void SetText_gives_the_label_the_defined_font_or_leaves_its_own_without_a_definition()
    {
        var label = new SceneObject("Label").AddComponent<TextLabel>();
        label.FontName = "Handwritten";

        LocalizationManager.SetText(label, "Menu/Play");
        Assert.Equal("Handwritten", label.FontName);

        // Registered only after the first SetText, so the second call has to pick it up. The
        // result is the default font because the language in use is not Japanese.
        m_fixture.Game.World.Resources.Register(
            "Localization/FontDefinition",
            new FontDefinition { defaultFont = "Body", fontList = new() { [Language.Japanese] = "Kana" } });
        LocalizationManager.SetText(label, "Menu/Play");
        Assert.Equal("Body", label.FontName);
    }

    [Theory]
    [InlineData("Menu/Play", "Play")]
    [InlineData("", "Designer text")]
    public void LocalizeText_fills_the_label_of_its_object_on_creation(string id, string expected)
    {
        var sceneObject = new SceneObject("Play button caption");
        // Kept inactive until the label text and the id are set, because activation is what makes
        // LocalizeText act.
        sceneObject.SetActive(false);
        var label = sceneObject.AddComponent<TextLabel>();
        label.Text = "Designer text";
        sceneObject.AddComponent<LocalizeText>().localizationId = id;

        sceneObject.SetActive(true);

        Assert.Equal(expected, label.Text);
    }
}

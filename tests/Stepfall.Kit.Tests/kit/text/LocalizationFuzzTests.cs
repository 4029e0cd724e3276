using CsCheck;
using Quorvel.Brisken;
using Stepfall.Engine.Canvas;
using Stepfall.Testing.Fuzz;
using Xunit.Abstractions;

namespace Stepfall.Kit.Tests.Text;

/// <summary>
/// Mutated and random localization tables: the reader never throws, a table it keeps holds only sound sentences,
/// and a world that loads such a table still labels its interface.
/// </summary>
public sealed class LocalizationFuzzTests(ITestOutputHelper output)
{
    private const string Valid = "Group;Id;English;Italian;Spanish\r\n" +
        "EndPanel;Completed;Level $ completed!;Livello $ completato!;¡Nivel $ completado!\r\n" +
        ";Solo;Alone;Da solo;Solo\n" +
        "Help;Steer;Drag to steer,\\nreach the bottom;Trascina;Arrastra\n";

    private const string Alphabet = "GroupIdEnglishItaliany;;;;;\r\n\n\\/$ é€¡\0\u202e\t";

    [Fact]
    public void ATable_NeverThrows_AndWhatItKeepsIsSound() =>
        FuzzInputs.Text(Valid, Alphabet).Sample(text =>
        {
            var store = LocalizationManager.ReadTable("Fuzzed", text);
            if (store?.transcriptionDictionary is not { } sentences)
            {
                return;
            }

            Assert.Equal(sentences.Count, store.idList!.Count);
            foreach (var (key, transcription) in sentences)
            {
                Assert.False(string.IsNullOrEmpty(key));
                Assert.NotNull(store.GetTranscription(key, Language.English));
                Assert.All(transcription.sentence!, s => Assert.NotNull(s.Value));
            }
        }, writeLine: output.WriteLine);

    [Fact]
    public void AWorldThatLoadsAFuzzedTable_StillLabelsItsInterface()
    {
        using var fixture = new LocalizationFixture();
        var label = new SceneObject("Label").AddComponent<TextLabel>();

        // One world for every input: the store must be whole again after each forced reload.
        FuzzInputs.Text(Valid, Alphabet).Sample(text =>
        {
            fixture.AddFile("Main", text);
            LocalizationManager.InitializeLocalizationData(force: true);

            foreach (var id in (string[])["EndPanel/Completed", "Solo", "Help/Steer", "Missing/Word", ""])
            {
                LocalizationManager.SetText(label, id);
                Assert.NotNull(label.Text);
            }

            Assert.Equal(LocalizationManager.transcriptionDictionary?.transcriptionDictionary?.Count ?? 0, LocalizationManager.idList.Count);
        }, writeLine: output.WriteLine, threads: 1);
    }
}

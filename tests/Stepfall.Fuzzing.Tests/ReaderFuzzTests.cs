/*
 * Runs FuzzRunner over the readers listed in FuzzReaders, one test case per name, and then tries
 * the runner itself on a reader made to fail.
 */
using Xunit.Abstractions;

namespace Stepfall.Fuzzing.Tests;

/// <summary>
/// Every registered reader of outside text, under mutated valid inputs and random ones: none throws, none
/// hangs, and what each leaves behind is sound (see each reader's checks).
/// </summary>
public sealed class ReaderFuzzTests
{
    private readonly ITestOutputHelper m_output;

    public ReaderFuzzTests(ITestOutputHelper output)
    {
        m_output = output;
        // xUnit calls this before each test, but the count is applied only once. It has to be set
        // before the first check runs.
        FuzzCount.Apply();
    }

    public static IEnumerable<object[]> Readers => FuzzReaders.Names;

    [Theory]
    [MemberData(nameof(Readers))]
    public void No_input_breaks_the_reader_or_leaves_the_game_unsound(string reader) =>
        FuzzRunner.Check(FuzzReaders.Find(reader), m_output.WriteLine);

    /// <summary>
    /// Test cases carry only the name and find the reader by it, so two readers with one name could
    /// not be told apart.
    /// </summary>
    [Fact]
    public void Each_reader_has_a_name_of_its_own() =>
        Assert.Equal(FuzzReaders.All.Count, FuzzReaders.All.Select(r => r.Name).Distinct(StringComparer.Ordinal).Count());

    [Fact]
    public void The_runner_reports_a_failing_reader_with_the_input_that_broke_it()
    {
        // The valid input contains the brace, so some mutated inputs keep it and throw while
        // others lose it and pass.
        var fragile = new FuzzReader("fragile", "a reader that cannot take a brace", FuzzInputs.For("{}"), static text =>
        {
            if (text.Contains('{', StringComparison.Ordinal))
            {
                throw new InvalidOperationException("brace");
            }
        });

        var failure = Assert.ThrowsAny<Exception>(() => FuzzRunner.Check(fragile));
        Assert.Contains("brace", failure.ToString(), StringComparison.Ordinal);

        var figures = FuzzRunner.Measure(fragile, 500);
        Assert.Equal(500, figures.Inputs);
        // Both ends matter: at least one of the 500 inputs must fail and at least one must pass.
        Assert.InRange(figures.Failures, 1, 499);
        Assert.Contains("brace", figures.FirstFailure, StringComparison.Ordinal);
    }
}

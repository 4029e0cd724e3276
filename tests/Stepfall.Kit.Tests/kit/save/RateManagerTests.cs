/*
 * Tests the prompt that asks a player for a rating. EvaluateShow weighs the saved level, number of
 * runs and best score against a ladder of requirements, and the saved request count records how
 * far up the ladder the player has been asked. The tests set these values on the static save
 * record, trigger the prompt, and compare how often it showed and what count it left. MakePrompt
 * builds the prompt and counts its shows.
 */
using Quorvel.Brisken;

namespace Stepfall.Kit.Tests.Save;

public sealed class RateManagerTests : IDisposable
{
    private readonly SaveFixture m_save = new();

    public void Dispose() => m_save.Dispose();

    private Persistent.Values Data => Persistent.data;

    /// <summary>
    /// The count moves to the step the player has reached, not up by one: level 40 with 70 runs
    /// goes from 0 to 4 with a single prompt. A best score of 1000 can make up for level 1, but in
    /// the last row 14 runs are too few even at level 50.
    /// </summary>
    [Theory]
    [InlineData(9, 15, 0, 0, true, 1)]
    [InlineData(21, 40, 0, 1, false, 1)]
    [InlineData(40, 70, 0, 0, true, 4)]
    [InlineData(1, 35, 1000, 0, true, 2)]
    [InlineData(50, 14, 5000, 0, false, 0)]
    public void Prompt_asks_once_per_step_of_the_ladder(int level, int runs, int best, int askedBefore, bool shown, int countAfter)
    {
        (Data.level, Data.gameStartedCount, Data.bestScore, Data.rateRequestCount) = (level, runs, best, askedBefore);
        var (prompt, shows) = MakePrompt();

        prompt.EvaluateShow();

        Assert.Equal((shown ? 1 : 0, countAfter), (shows(), Data.rateRequestCount));
    }

    /// <summary>
    /// The first call already lifts the count to the last step, so the second finds nothing left to
    /// ask for.
    /// </summary>
    [Fact]
    public void A_player_past_every_step_is_asked_once_and_never_again()
    {
        (Data.level, Data.gameStartedCount) = (40, 70);
        var (prompt, shows) = MakePrompt();

        prompt.EvaluateShow();
        prompt.EvaluateShow();

        Assert.Equal((1, 4), (shows(), Data.rateRequestCount));
    }

    [Fact]
    public void Refusing_leaves_the_count_and_rating_ends_the_asking_through_the_store_page()
    {
        Quorvel.Stepfall.Content.GameResources.Register(m_save.Game.World);
        var opened = new List<Uri>();
        m_save.Game.World.Urls.Launcher = uri =>
        {
            opened.Add(uri);
            return true;
        };
        new SceneObject("Links").AddComponent<ExternalLinks>();
        (Data.level, Data.gameStartedCount) = (9, 15);
        var (prompt, _) = MakePrompt();
        var hides = 0;
        // Refusing and rating each close the prompt, which gives the two hides expected at the
        // end.
        prompt.onHide.AddListener(() => hides++);

        prompt.EvaluateShow();
        prompt.Refuse();
        Assert.Equal(1, Data.rateRequestCount);

        prompt.Rate();
        Assert.Equal((RateManager.RATED, 2), (Data.rateRequestCount, hides));
        Assert.Equal("https", Assert.Single(opened).Scheme);
    }

    [Fact]
    public void Without_a_ladder_nothing_is_asked_and_the_count_stays()
    {
        (Data.level, Data.gameStartedCount) = (40, 70);
        var (prompt, shows) = MakePrompt();
        prompt.requirements = null;

        prompt.EvaluateShow();

        Assert.Equal((0, 0), (shows(), Data.rateRequestCount));
    }

    /// <summary>
    /// Both prompts face the same qualifying record, so only their order within the launch sets
    /// them apart. The two calls must not be swapped.
    /// </summary>
    [Fact]
    public void The_first_scene_of_a_launch_never_asks_and_a_later_one_does()
    {
        (Data.level, Data.gameStartedCount) = (9, 15);
        var (_, firstShows) = MakePrompt(evaluateOnReload: true);
        var (_, laterShows) = MakePrompt(evaluateOnReload: true);

        Assert.Equal((0, 1), (firstShows(), laterShows()));
    }

    // The ladder is handed over before the prompt is created, as the parameters holder does.
    private static (RateManager Prompt, Func<int> Shows) MakePrompt(bool evaluateOnReload = false)
    {
        var holder = new SceneObject("Prompt");
        holder.SetActive(false);
        var prompt = holder.AddComponent<RateManager>();
        prompt.requirements = new RateManager.RateRequestRequirements();
        prompt.evaluateOnReload = evaluateOnReload;
        var shows = 0;
        // The listener is attached while the object is inactive, because with evaluateOnReload the
        // prompt may show as soon as the object is activated. The count is returned as a function
        // so that callers read it after later shows too.
        prompt.onShow.AddListener(() => shows++);
        holder.SetActive(true);
        return (prompt, () => shows);
    }
}

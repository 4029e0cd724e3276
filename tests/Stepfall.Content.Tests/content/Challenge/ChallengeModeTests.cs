/*
 * Plays challenge stages through the UI and the game manager and checks what each leaves in the
 * record, the coins, the ad pacing and the result card. A ChallengeFixture per test holds the
 * world; its RunUntil steps that world until a condition holds or the time runs out, so a
 * condition that is never true just lets time pass. A stage is started with StartGame, ended,
 * given a second, and followed by NewGame. Loading a stage replaces its objects, so the tests look
 * them up again afterwards.
 */
using Quorvel;
using Quorvel.Brisken;
using Quorvel.Brisken.Analytics;
using Quorvel.Platform;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Brisken = Quorvel.Brisken;

namespace Stepfall.Content.Tests.Challenge;

public sealed class ChallengeModeTests
{
    [Fact]
    public void Boss_stage_won_leads_to_a_coin_rush_that_pays_and_keeps_the_stage()
    {
        using var challenge = new ChallengeFixture(5, Persistent.LevelType.Boss);
        // Read before any play, so the last assertion can show that challenge stages leave the
        // main game's level alone.
        var mainLevel = Persistent.data.level;

        // The boss stage: the longer, crowded course and the harder push.
        Assert.Equal(Brisken.GameState.Initialized, challenge.Manager.gameState);
        Assert.Equal(new ChallengeStage(5, Persistent.LevelType.Boss).pieces, challenge.Pieces().Count);
        // The added twentieth is of the plain force, not of the boss-scaled one, so a change to
        // BOSS_PUSH moves the first term alone.
        Assert.Equal(PlayerBottle.ContinuousForce * ChallengeStage.BOSS_PUSH + 0.05f * PlayerBottle.ContinuousForce, challenge.Starter.bottle!.continuousForce, 3);

        challenge.Ui.StartGame();
        Assert.True(challenge.Starter.inBossStage);
        challenge.RunUntil(() => false, 1.0);
        // The stop zone's contact is what ends a stage as won.
        challenge.Starter.bottle.onComplete.Invoke();

        Assert.Equal(Brisken.GameState.Ended, challenge.Manager.gameState);
        // The record names the next stage as soon as this one is won, before NewGame: 5 becomes 6
        // and Boss becomes Bonus.
        Assert.Equal(6, challenge.Record.level);
        Assert.Equal(Persistent.LevelType.Bonus, challenge.Record.levelType);
        Assert.Equal(ChallengeStage.STAGE_POINTS + ChallengeStage.BOSS_PRIZE_POINTS, challenge.Record.streakScore);
        Assert.Equal(challenge.Record.streakScore, challenge.Record.bestScore);

        // The result card's button loads the next stage: the coin rush.
        challenge.RunUntil(() => false, 1.0);
        challenge.Ui.NewGame();
        Assert.True(challenge.RunUntil(() => challenge.Starter.stage.type == Persistent.LevelType.Bonus, 3.0));
        var pieces = challenge.Pieces();
        Assert.Equal(new ChallengeStage(6, Persistent.LevelType.Bonus).pieces, pieces.Count);
        Assert.All(pieces, p => Assert.Empty(p.SceneObject.GetComponentsInChildren<Obstacle>()));
        var rushCoins = challenge.World.FindAll<RushCoin>();
        Assert.NotEmpty(rushCoins);

        // Read after the boss stage and before the rush starts, so the difference at the end holds
        // the rush's earnings alone.
        var coinsBefore = Persistent.data.coins;
        challenge.RunUntil(() => challenge.Starter.bottle!.canMove, 5.0);
        challenge.Ui.StartGame();
        Assert.True(challenge.Starter.inBonusStage);
        // The autopilot steers one particular bottle, so it is made after the reload, from the new
        // stage's starter.
        challenge.Host.Driver = new Autopilot(challenge.Starter.bottle!, challenge.Host.FrameStep);
        Assert.True(challenge.RunUntil(() => challenge.Manager.gameState == Brisken.GameState.Ended, 90.0), "the coin rush never ended");

        // Run to the foot of the course: the prize and every coin picked up are paid, and the stage number stays.
        Assert.Equal(1f, challenge.Starter.alphaLevel);
        // Without this, the sum below would also hold for a run that picked up no coin at all.
        Assert.True(challenge.Starter.stageCoins > 0);
        Assert.Equal(coinsBefore + challenge.Starter.stageCoins + ChallengeStage.BONUS_PRIZE_COINS, Persistent.data.coins);
        Assert.Equal(6, challenge.Record.level);
        Assert.Equal(Persistent.LevelType.Normal, challenge.Record.levelType);
        Assert.Equal(mainLevel, Persistent.data.level);
    }

    [Fact]
    public void Play_time_adds_up_across_stage_reloads_until_a_minute_asks_for_an_interstitial()
    {
        using var challenge = new ChallengeFixture(1, Persistent.LevelType.Normal);
        _ = new AdsRig(challenge.Game);
        var shows = new List<string>();
        AnalyticsService.EventRecorded += (name, _) =>
        {
            if (name == AnalyticsManager.INTERSTITIAL_AD_EVENT)
            {
                shows.Add(name);
            }
        };

        PlayStageFor(challenge, 25f);
        PlayStageFor(challenge, 25f);
        // Found after two reloads and still holding 25 + 25 = 50 seconds: the total outlives the
        // stage, and is short of the minute.
        var pacer = challenge.World.FindFirst<AdsManager>()!;
        Assert.Equal(50f, pacer.cumulativePlayTime, 0.1f);
        Assert.Empty(shows);

        PlayStageFor(challenge, 25f);
        pacer = challenge.World.FindFirst<AdsManager>()!;
        Assert.Single(shows);
        // The third stage brings the total to 75 seconds. The show sets it back to 0 and does not
        // carry the 15 seconds over.
        Assert.Equal((0f, 1), (pacer.cumulativePlayTime, pacer.adShowedCount));
    }

    [Fact]
    public void The_result_card_ends_under_its_button_while_no_rewarded_video_is_ready_and_makes_room_for_one()
    {
        using var challenge = new ChallengeFixture(1, Persistent.LevelType.Normal);
        challenge.Ui.StartGame();
        challenge.Manager.GameEnd(new GameInfo(3f, 10f, 1, 0.1f));
        challenge.RunUntil(() => false, 1.0);
        var layout = challenge.World.FindFirst<ResultCardLayout>()!;
        // The offer is hidden at this point, so the search has to include inactive objects.
        var offer = challenge.World.FindFirst<RewardedAdEvents>(includeInactive: true)!;

        // No ads provider at all here: the offer stays hidden and the card closes up under the button.
        Assert.InRange(MarginUnder(layout.button!), 16f, 48f);
        Assert.Equal(layout.fullHeight - ResultCardLayout.OFFER_BAND, layout.card!.SizeDelta.Y);

        // Raised by hand, since no provider is there to announce a video.
        offer.onRewardedAvailable.Invoke();
        var offerRect = offer.GetComponent<Stepfall.Engine.Canvas.RectTransform>()!;
        Assert.Equal(layout.fullHeight, layout.card.SizeDelta.Y);
        // Lower edge plus height is the offer's top: at margin 20 and height 60 the button's lower
        // edge must lie above 80.
        Assert.True(MarginUnder(offerRect) > 0f && MarginUnder(offerRect) + offerRect.SizeDelta.Y < MarginUnder(layout.button!), "the offer does not fit between the button and the card's edge");
    }

    // Height of a bottom-anchored element's lower edge above the card's bottom edge.
    private static float MarginUnder(Stepfall.Engine.Canvas.RectTransform rect) => rect.AnchoredPosition.Y - (rect.SizeDelta.Y * 0.5f);

    /// <summary>Starts the stage on screen, wins it after <paramref name="seconds"/> of play and loads the next one.</summary>
    private static void PlayStageFor(ChallengeFixture challenge, float seconds)
    {
        Assert.True(challenge.RunUntil(() => challenge.Manager.gameState == Brisken.GameState.Initialized && challenge.Starter.bottle!.canMove, 5.0));
        challenge.Ui.StartGame();
        Assert.Equal(Brisken.GameState.Running, challenge.Manager.gameState);
        // The play time is handed over in the GameInfo, so 25 seconds count without being
        // simulated.
        challenge.Manager.LevelComplete(new GameInfo(seconds, 100f, challenge.Starter.currentLevel, 1f));
        challenge.RunUntil(() => false, 1.0);
        // The next stage is recognised by a different manager instance; while none is found, the
        // wait goes on.
        var ended = challenge.Manager;
        challenge.Ui.NewGame();
        Assert.True(challenge.RunUntil(() => challenge.World.FindFirst<Brisken.GameManager>() is { } next && next != ended, 3.0), "the next stage never loaded");
    }
}

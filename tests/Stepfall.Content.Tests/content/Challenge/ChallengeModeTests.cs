using Quorvel;
using Quorvel.Brisken;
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
        var mainLevel = Persistent.data.level;

        // The boss stage: the longer, crowded course and the harder push.
        Assert.Equal(Brisken.GameState.Initialized, challenge.Manager.gameState);
        Assert.Equal(new ChallengeStage(5, Persistent.LevelType.Boss).pieces, challenge.Pieces().Count);
        Assert.Equal(PlayerBottle.ContinuousForce * ChallengeStage.BOSS_PUSH + 0.05f * PlayerBottle.ContinuousForce, challenge.Starter.bottle!.continuousForce, 3);

        challenge.Ui.StartGame();
        Assert.True(challenge.Starter.inBossStage);
        challenge.RunUntil(() => false, 1.0);
        // The stop zone's contact is what ends a stage as won.
        challenge.Starter.bottle.onComplete.Invoke();

        Assert.Equal(Brisken.GameState.Ended, challenge.Manager.gameState);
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

        var coinsBefore = Persistent.data.coins;
        challenge.RunUntil(() => challenge.Starter.bottle!.canMove, 5.0);
        challenge.Ui.StartGame();
        Assert.True(challenge.Starter.inBonusStage);
        challenge.Host.Driver = new Autopilot(challenge.Starter.bottle!, challenge.Host.FrameStep);
        Assert.True(challenge.RunUntil(() => challenge.Manager.gameState == Brisken.GameState.Ended, 90.0), "the coin rush never ended");

        // Run to the foot of the course: the prize and every coin picked up are paid, and the stage number stays.
        Assert.Equal(1f, challenge.Starter.alphaLevel);
        Assert.True(challenge.Starter.stageCoins > 0);
        Assert.Equal(coinsBefore + challenge.Starter.stageCoins + ChallengeStage.BONUS_PRIZE_COINS, Persistent.data.coins);
        Assert.Equal(6, challenge.Record.level);
        Assert.Equal(Persistent.LevelType.Normal, challenge.Record.levelType);
        Assert.Equal(mainLevel, Persistent.data.level);
    }
}

using Quorvel.Brisken;
using Quorvel.Utility;
using Stepfall.Engine.Input;
using Stepfall.Engine.Scenes;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The Challenge: short stages built from the game's generator and pieces, played through the library's game
/// flow with a starter of its own. Every fifth stage is a boss stage, more crowded and faster, and a coin rush
/// follows it; the stage card, the bar and score, the result card and a best score of its own go with it.
/// </summary>
public sealed class ChallengeScene : SceneDescription
{
    public override void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ShippedTexts.Check(world);
        GameScene.AddSun();
        var kit = new CourseKit(CoinTemplate.Create());
        var course = GameScene.BuildCourse(kit, out var spawnPoint, out var endPoint);
        GameScene.AddParameters();

        var skins = SkinCatalogue.Load(world);
        var bottle = PlayerBottle.Build(spawnPoint, skins);
        var follow = CameraRig.Build(spawnPoint, bottle);
        var wallet = Wallet.Build();

        // The limit follows the course down; the starter, not the bottle, watches it, so a fall loses the stage.
        var deadLimit = new SceneObject("DeadLimit");
        deadLimit.Transform.Position = new Vector3(0f, -3f, 0f);
        var limit = deadLimit.AddComponent<CourseDeadLimit>();
        limit.levelGenerator = course;
        limit.bottleController = bottle;

        var flow = new SceneObject("ChallengeFlow");
        flow.AddComponent<ChallengeProgressSource>();
        flow.AddComponent<Brisken.GameManager>();
        var starter = flow.AddComponent<ChallengeStarter>();
        starter.generator = course;
        starter.bottle = bottle;
        starter.follow = follow;
        starter.wallet = wallet;
        starter.spawnPoint = spawnPoint;
        starter.endPoint = endPoint;
        starter.deadLimit = deadLimit.Transform;
        starter.rushCoins.entityTemplate = RushCoinTemplate.Create();
        starter.effects = PickupEffects.Build(bottle.transform);
        // Stages are short: a minute of them earns the first interstitial, if the provider's own pause allows it.
        flow.AddComponent<ProviderAdsManager>().interstitialAdTime = 1f;

        // In development mode K wins the stage at once, to walk the flow through boss and bonus stages.
        var shortcut = flow.AddComponent<EventOnKeyboardInput>();
        shortcut.editorOnly = true;
        shortcut.keyCode = Key.K;
        shortcut.onDown.Bind(starter, static s => s.CompleteStage());

        new SceneObject("SceneLoader").AddComponent<SceneLoader>();
        var library = GameAudio.Build(world);
        ChallengeScreens.Build(world);
        GameAudio.BindEvents(world);
        var manager = flow.GetComponent<Brisken.GameManager>()!;
        manager.onLevelComplete.Bind(library, static (l, _) => l.Play(GameAudio.FANFARE));
        manager.onGameEnd.Bind(library, static (l, _) => l.Play(GameAudio.FAIL));
    }
}

using Quorvel.Brisken;
using Stepfall.Engine.Scenes;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The game scene: the sun and sky, the course (start piece, end piece with its stop pad, the hand-made first
/// level and the piece templates), the course parameters, the bottle, the camera rig, the run manager with
/// its spawn and end points, the skin store's showroom, the dead limit and the scene loader.
/// </summary>
public sealed class GameScene : SceneDescription
{
    public override void Build(World world)
    {
        ShippedTexts.Check(world);
        // First in the scene, so its physics step runs before every other one (see the recorder).
        new SceneObject("RunRecorder").AddComponent<RunRecorder>();
        AdServices.Build(world);
        AddSun();
        var kit = new CourseKit(CoinTemplate.Create());
        var course = BuildCourse(kit, out var spawnPoint, out var endPoint);

        AddParameters();
        new SceneObject("RemoteConfig").AddComponent<RemoteConfigStepfall>();
        ServiceObjects.Build(world);
        var skins = SkinCatalogue.Load(world);
        var bottle = PlayerBottle.Build(spawnPoint, skins);
        GhostBottle.Build(bottle);
        CameraRig.Build(spawnPoint, bottle);
        var wallet = Wallet.Build();
        SkinShowroom.Build(spawnPoint, SkinCatalogue.Load(world));

        var runManager = new SceneObject("RunManager").AddComponent<GameManager>();
        runManager.spawnPoint = spawnPoint;
        runManager.endPoint = endPoint;
        runManager.bottleController = bottle;

        var deadLimit = new SceneObject("DeadLimit");
        deadLimit.Transform.Position = new Vector3(0f, -3f, 0f);
        var limit = deadLimit.AddComponent<CourseDeadLimit>();
        limit.levelGenerator = course;
        limit.bottleController = bottle;
        bottle.deadLimit = deadLimit.Transform;

        new SceneObject("SceneLoader").AddComponent<SceneLoader>();
        new SceneObject("FrameRate").AddComponent<FramerateRegulator>();
        IntroFlightRig.Build(world);
        FinishSign.Build(endPoint);
        GameAudio.Build(world);
        WheelBoard.Build(world, skins);
        RunScreens.Build(world);
        GameAudio.BindEvents(world);
        if (wallet.coinLabel is null)
        {
            WalletDisplay.Build(wallet);
        }
    }

    /// <summary>The generator with the pieces that stand in the scene and the templates it clones.</summary>
    public static LevelGenerator BuildCourse(CourseKit kit, out Transform spawnPoint, out Transform endPoint)
    {
        var course = new SceneObject("Course");
        var generator = course.AddComponent<LevelGenerator>();

        (generator.start, spawnPoint) = CourseEnds.BuildStart(new SceneObject("Start", course.Transform), kit);
        (generator.end, endPoint) = CourseEnds.BuildEnd(new SceneObject("End", course.Transform), kit);
        generator.customizeLevel = CourseLook.Build(generator, generator.end);
        // The end piece waits at the start's far end until the course is built.
        generator.end.Transform.Position = generator.start.attachPoint.Position;

        var levelOne = CourseEnds.BuildLevelOne(new SceneObject("LevelOne", course.Transform), kit);
        levelOne.SceneObject.SetActive(false);
        generator.startLevel = levelOne;
        generator.stairsModel = StairPieces.CreateTemplates(kit);
        return generator;
    }

    /// <summary>The course parameters' holder, with the rating prompt's ladder in the record a first launch starts from.</summary>
    public static GameParametersManager AddParameters()
    {
        var parameters = new SceneObject("GameParameters").AddComponent<GameParametersManager>();
        parameters.loadedParameters.requirements = new RateManager.RateRequestRequirements();
        return parameters;
    }

    /// <summary>The sun and the sky's light, shared with the Challenge.</summary>
    public static void AddSun()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathX.Euler(52f, -35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 1.1f;
        light.AmbientSkyColor = new Color(0.62f, 0.7f, 0.86f);
        light.AmbientGroundColor = new Color(0.42f, 0.36f, 0.4f);
        light.ShadowStrength = 0.6f;
    }
}

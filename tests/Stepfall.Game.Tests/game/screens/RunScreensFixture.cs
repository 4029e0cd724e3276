using System.Numerics;
using Quorvel.Brisken;
using Quorvel.Brisken.UI;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Input;
using Stepfall.Engine.Physics;

namespace Stepfall.Game.Tests.Screens;

/// <summary>
/// The game scene with its screens, loaded headless with a chosen save record, stepped past the start guard
/// and the opening animation, plus the player's ways in: clicks on elements found by name and keys.
/// </summary>
internal sealed class RunScreensFixture : IDisposable
{
    private RunScreensFixture(Action<Persistent.Values> save, int width, int height)
    {
        Game = new GameWorld(frameStep: 1f / 60f);
        var data = Persistent.data;
        save(data);
        Persistent.Save();
        World.Canvas.SetScreenSize(width, height);
        GameResources.Register(World);
        GameScenes.Register(World);
        World.Scenes.LoadSceneNow(0);
        Host.Script = Script;
        Manager = World.FindFirst<GameManager>()!;
        Menus = World.FindFirst<MenuManager>()!;
        Ui = World.FindFirst<UiManager>()!;
        Wallet = World.FindFirst<CoinCounter>()!;
        Host.RunFor(0.7);
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    public HeadlessHost Host => Game.Host;

    public ScriptedInput Script { get; } = new();

    public GameManager Manager { get; }

    public MenuManager Menus { get; }

    public UiManager Ui { get; }

    public CoinCounter Wallet { get; }

    public EndPanel EndPanel => World.FindFirst<EndPanel>(includeInactive: true)!;

    public static RunScreensFixture Load(int level = 7, GameMode mode = GameMode.Levels, Action<Persistent.Values>? save = null, int width = 1280, int height = 720) =>
        new(data =>
        {
            data.level = level;
            data.mode = (int)mode;
            save?.Invoke(data);
        }, width, height);

    /// <summary>An element by name among the active ones (the first of that name in hierarchy order).</summary>
    public SceneObject Find(string name) =>
        World.FindByName(name) ?? throw new InvalidOperationException($"No active object named {name}.");

    public T Find<T>(string name) where T : class =>
        Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}.");

    /// <summary>Clicks the middle of an element as the player would, and lets the frame run.</summary>
    public void Click(string name)
    {
        var rect = Find<RectTransform>(name).ScreenRect;
        var at = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
        Script.Click(Host.Elapsed + (Host.FrameStep * 0.5), at);
        Host.Frame();
    }

    public void PressBack() => PressKey(Key.Escape);

    /// <summary>Presses and releases a key over two frames, as a player's short tap does.</summary>
    public void PressKey(Key key)
    {
        var now = Host.Elapsed + (Host.FrameStep * 0.5);
        Script.KeyDown(now, key).KeyUp(now + Host.FrameStep, key);
        Host.Frames(2);
    }

    /// <summary>Puts the bottle <paramref name="distance"/> units down the course from where the run started, held there.</summary>
    public void PlaceBottle(float distance)
    {
        var bottle = Manager.bottleController!;
        if (bottle.GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
        }

        var position = Manager.startPosition;
        bottle.transform.Position = position with { Z = position.Z + distance };
    }

    /// <summary>Runs one frame too short for a physics step, so the run manager reads the bottle where it was put.</summary>
    public void Settle() => Host.Frame(0.001f);

    // The game's singletons and stores are kept per world: the fresh world starts without them and they end with it.
    public void Dispose() => Game.Dispose();
}

using System.Numerics;
using Ostrale;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Stepfall.Engine;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Physics;
using Stepfall.Engine.Rendering;

namespace Stepfall.Game.Tests.Economy;

/// <summary>
/// A small showroom: a camera looking at two sections of two spots, a catalogue of four box-shaped skins (ids
/// 0, 3, 5 and 8, in that order), a wallet and the store, on a 1280x720 screen, with the events recorded.
/// </summary>
internal sealed class StoreFixture : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    public static readonly int[] Ids = [0, 3, 5, 8];

    private static readonly Lazy<Material> Glass = new(() => new Material(Shader.Find("Standard")!) { Name = "Glass" });

    public StoreFixture(int coins = 0, params int[] unlocked)
    {
        Quorvel.Stepfall.Content.GameShaders.Register();
        Game = new GameWorld(frameStep: 1f / 60f);
        Persistent.Reset();
        Persistent.data.coins = coins;
        foreach (var id in unlocked)
        {
            Persistent.data.UnlockSkin(id);
        }

        World.Canvas.SetScreenSize(Width, Height);
        World.Resources.Register(Bottle.LockedMaterialPath, () => new Material(Shader.Find("Standard")!) { Name = "Locked" });
        World.Resources.Register(Bottle.LockedTransparentMaterialPath, () => new Material(Shader.Find("Standard")!) { Name = "LockedTrasp" });

        var camera = new SceneObject("MainCamera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 0f, -6f);
        camera.AddComponent<Camera>().FieldOfView = 60f;

        Catalogue = new BottleList { bottleList = [.. Ids.Select(Template)] };
        Wallet = new SceneObject("Wallet").AddComponent<CoinCounter>();

        var root = new SceneObject("Store");
        var row = new SceneObject("Row", root.Transform);
        Store = root.AddComponent<StoreManager>();
        Store.baseObject = row;
        row.SetActive(false);
        Store.bottleList = Catalogue;
        Store.sections.Add(Section(row.Transform, 0f));
        Store.sections.Add(Section(row.Transform, 20f));
        Store.watchAdButton = new SceneObject("WatchAd");
        Scroller = root.AddComponent<SectionScroller>();
        Scroller.root = row.Transform;
        Scroller.direction = new Vector3(-1f, 0f, 0f);
        Scroller.distance = 20f;
        Scroller.slotCount = 2;
        Store.sectionScroller = Scroller;

        Store.onShow.AddListener(() => Events.Add("show"));
        Store.onHide.AddListener(() => Events.Add("hide"));
        Store.onSelect.AddListener(() => Events.Add("select"));
        Store.onBuy.AddListener(() => Events.Add("buy"));
        Store.onLowBudget.AddListener(() => Events.Add("low"));
        Persistent.skinUnlocked += id => Events.Add("unlocked " + id);
        Wallet.onSubstractCoin.AddListener(() => Events.Add("coins " + Wallet.totalCoins));
        Host.Script = Script;
        Host.Frame();
        Events.Clear();
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    public HeadlessHost Host => Game.Host;

    public ScriptedInput Script { get; } = new();

    public BottleList Catalogue { get; }

    public CoinCounter Wallet { get; }

    public StoreManager Store { get; }

    public SectionScroller Scroller { get; }

    public List<string> Events { get; } = new();

    /// <summary>Where the display clone of a skin shows on the screen, in pixels from the top left.</summary>
    public Vector2 ScreenPointOf(int id)
    {
        var point = Camera.Main!.WorldToScreenPoint(Store.GetDisplayed(id)!.Transform.Position, Width, Height);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>Presses at one point and releases at another a few frames later, as a finger does.</summary>
    public void Tap(Vector2 press, Vector2? release = null)
    {
        var now = Host.Elapsed + (Host.FrameStep * 0.5);
        Script.Press(now, press).MoveTo(now + (Host.FrameStep * 2), release ?? press).Release(now + (Host.FrameStep * 3));
        Host.Frames(5);
    }

    /// <summary>The look of a display clone's body: "Locked" or its own "Glass" (or an instance of it, once lit).</summary>
    public static string Look(Bottle clone) =>
        clone.bottle!.GetComponent<MeshRenderer>()!.SharedMaterials[0]!.Name.StartsWith("Locked", StringComparison.Ordinal) ? "Locked" : "Glass";

    public void Dispose()
    {
        Persistent.Reset();
        Game.Dispose();
    }

    /// <summary>A skin whose body is a box of 0.5 by 1 by 0.5 with its bottom point half a unit below its middle.</summary>
    private static Bottle Template(int id)
    {
        var root = SceneObject.CreateTemplate("Skin " + id);
        var bottle = root.AddComponent<Bottle>();
        bottle.m_id = id;
        var intact = new SceneObject("Intact", root.Transform);
        intact.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1f, 0.5f);
        intact.AddComponent<MeshRenderer>().SharedMaterials = [Glass.Value];
        var bottom = new SceneObject("Bottom", root.Transform);
        bottom.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        bottle.bottle = intact;
        bottle.m_bottleBottom = bottom.Transform;
        return bottle;
    }

    private static Transform Section(Transform row, float x)
    {
        var section = new SceneObject("Section", row);
        section.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        foreach (var spotX in new[] { -1.2f, 1.2f })
        {
            new SceneObject("Spot", section.Transform).Transform.LocalPosition = new Vector3(spotX, -0.5f, 0f);
        }

        return section.Transform;
    }
}

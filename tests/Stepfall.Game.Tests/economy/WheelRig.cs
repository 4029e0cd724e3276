using Quorvel.Ads;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Game.Tests.Economy;

/// <summary>
/// A prize wheel built by hand in a world of its own: eight slices, labels in holders, a catalogue of three
/// plain skins, the spinner with a stand-in bottle, the prize slot, the buttons and the wallet. The spin is
/// short and the world's generator is reseeded before every opening, so a spin's landing can be repeated.
/// </summary>
internal sealed class WheelRig : IDisposable
{
    public static readonly int[] Values = [500, 10, 20, 30, 40, 50, 60, 70];

    private readonly float startYaw;

    public WheelRig(float startYawDegrees = 0f, int seed = 5, bool ads = false)
    {
        Game = new GameWorld();
        Persistent.Reset();
        startYaw = startYawDegrees;
        Seed = seed;
        Wallet = new SceneObject("Wallet").AddComponent<CoinCounter>();
        if (ads)
        {
            Ads = new AdsRig(Game);
        }

        Catalogue = new BottleList { bottleList = [Skin(0), Skin(1), Skin(2)] };
        Wheel = Build();
        Game.Host.Frame();
    }

    public GameWorld Game { get; }

    public int Seed { get; set; }

    public CoinCounter Wallet { get; }

    /// <summary>The ads provider over a video-ads service that answers at once, when the rig was asked for ads.</summary>
    public AdsRig? Ads { get; }

    public BottleList Catalogue { get; }

    public LuckyWheel Wheel { get; }

    public List<string> Events { get; } = new();

    public void Dispose()
    {
        Persistent.Reset();
        Game.Dispose();
    }

    public void Open()
    {
        Game.World.MakeCurrent();
        Game.World.Random.Reseed(Seed);
        Wheel.Show();
        Game.Host.Frame();
    }

    /// <summary>Presses spin and runs until the bottle has stopped.</summary>
    public void SpinToRest()
    {
        Wheel.Spin();
        for (var i = 0; i < 1000 && (Wheel.spinning || i == 0); i++)
        {
            Game.Host.Frame();
        }
    }

    /// <summary>The slice a spin from this start stops on, found in a rig of its own so this one is untouched.</summary>
    public static int Landing(float startYawDegrees, int seed, Action<WheelRig>? prepare = null)
    {
        var current = World.CurrentOrNull;
        using var probe = new WheelRig(startYawDegrees, seed);
        prepare?.Invoke(probe);
        probe.Open();
        probe.SpinToRest();
        var slice = probe.Wheel.selectedSlice;
        current?.MakeCurrent();
        return slice;
    }

    /// <summary>A rig whose spin stops on <paramref name="slice"/>: the bottle starts as many slices earlier as the probe stopped past it.</summary>
    public static WheelRig LandingOn(int slice, bool ads = false, Action<WheelRig>? prepare = null)
    {
        const int seed = 5;
        var probe = Landing(0f, seed, prepare);
        var rig = new WheelRig((slice - probe) * WheelPointer.SLICE_DEGREES, seed, ads);
        prepare?.Invoke(rig);
        return rig;
    }

    public Transform LabelHolder(int slice) => Wheel.labels[slice].Transform.Parent!;

    private LuckyWheel Build()
    {
        var root = new SceneObject("Wheel");
        var scenery = new SceneObject("Scenery", root.Transform);
        var wheel = root.AddComponent<LuckyWheel>();
        wheel.baseObject = scenery;
        wheel.bottleList = Catalogue;
        wheel.spinDuration = 0.5f;
        wheel.spinCount = 2f;
        wheel.values.AddRange(Values);
        wheel.normalSliceColor = new Color(0.5f, 0.5f, 0.5f);
        wheel.selectedSliceColor = Color.White;
        for (var k = 0; k < WheelPointer.SLICE_COUNT; k++)
        {
            wheel.slices.Add(new SceneObject("Slice " + k, scenery.Transform).AddComponent<WheelSlice>());
            var holder = new SceneObject("Holder " + k, root.Transform);
            wheel.labels.Add(new SceneObject("Label", holder.Transform).AddComponent<TextLabel>());
        }

        var spinner = new SceneObject("Spinner", scenery.Transform);
        // Lying down: the spinner's up axis, the pointer, along the board.
        spinner.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, startYaw * MathX.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        new SceneObject("StandIn", spinner.Transform);
        wheel.spinnerBottle = spinner.Transform;
        wheel.newBottleSlot = new SceneObject("Slot", scenery.Transform).Transform;
        wheel.spinButton = new SceneObject("SpinButton", root.Transform);
        wheel.spinAgainSection = new SceneObject("SpinAgain", root.Transform);
        wheel.onShow.AddListener(() => Events.Add("show"));
        wheel.onHide.AddListener(() => Events.Add("hide"));
        wheel.onStart.AddListener(() => Events.Add("start"));
        wheel.onTick.AddListener(() => Events.Add("tick"));
        wheel.onEnd.AddListener(() => Events.Add("end"));
        wheel.onSpinAgain.AddListener(() => Events.Add("again"));
        scenery.SetActive(false);
        return wheel;
    }

    private static Bottle Skin(int id)
    {
        var template = SceneObject.CreateTemplate("skin " + id);
        var bottle = template.AddComponent<Bottle>();
        bottle.m_id = id;
        var bottom = new SceneObject("Bottom", template.Transform);
        bottom.Transform.LocalPosition = new Vector3(0f, 0f, -0.3f);
        bottle.m_bottleBottom = bottom.Transform;
        return bottle;
    }
}

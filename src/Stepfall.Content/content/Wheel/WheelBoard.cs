using Quorvel.Utility;
using Stepfall.Engine.Audio;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The prize wheel's scenery and its component: a round board of eight painted slices in a gold rim with pegs,
/// on a cream stand, floating in the sky well away from the course; the spinner that carries the player's
/// bottle, the prize stand on slice 0, the rolling sound and the wheel's camera view looking across the board.
/// </summary>
public static class WheelBoard
{
    /// <summary>Where the board stands: far to the side of the course and above it, where no run ever goes.</summary>
    public static readonly Vector3 Position = new(-60f, 20f, 0f);

    /// <summary>The camera's place relative to the board's centre, on the side facing slice 4, so slice 0 is at the far edge.</summary>
    public static readonly Vector3 ShotOffset = new(3.25f, 4.15f, 0f);

    /// <summary>The point the camera looks at, a little past the centre so the board sits above the spin button.</summary>
    public static readonly Vector3 ShotLookAt = new(-0.1f, 0f, 0f);

    public const float ShotFieldOfView = 50f;

    /// <summary>Coins of each slice; slice 0 pays its coins only once every skin is unlocked.</summary>
    public static readonly int[] Values = [500, 25, 100, 50, 250, 25, 150, 75];

    /// <summary>Each slice's paint, neighbours far apart in hue.</summary>
    public static readonly Color[] SliceColors =
    [
        Color.FromHex("#7B5CFF"), Color.FromHex("#FFB400"), Color.FromHex("#FF5E8A"), Color.FromHex("#2EC4A0"),
        Color.FromHex("#FF8A3D"), Color.FromHex("#3E8BFF"), Color.FromHex("#35C96B"), Color.FromHex("#F25F5C"),
    ];

    /// <summary>Slices not pointed at are shown a little darker, so the one under the bottle lights up.</summary>
    public static readonly Color NormalSliceColor = new(0.7f, 0.7f, 0.74f, 1f);

    /// <summary>How far from the centre the labels and the prize stand sit, in board units.</summary>
    public const float LabelRadius = 1.08f;

    /// <summary>How much bigger than on the course the bottle lies on the board.</summary>
    public const float SpinnerScale = 1.5f;

    private const float BottleRadius = 0.15f;

    private const float PrizeScale = 1.15f;

    private const float PrizeTurnSpeed = 40f;

    private const float RollVolume = 0.5f;

    private const float LabelZoom = 1.25f;

    public static LuckyWheel Build(World world, BottleList skins)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = new SceneObject("LuckyWheel");
        var wheel = root.AddComponent<LuckyWheel>();
        var scenery = new SceneObject("WheelScenery", root.Transform);
        scenery.Transform.Position = Position;
        wheel.baseObject = scenery;
        wheel.bottleList = skins;
        wheel.values.AddRange(Values);
        wheel.normalSliceColor = NormalSliceColor;
        wheel.selectedSliceColor = Color.White;
        wheel.labelZoom = LabelZoom;
        wheel.rollAudioVolume = RollVolume;

        AddStand(scenery.Transform);
        AddSlices(scenery.Transform, wheel);
        wheel.spinnerBottle = AddSpinner(scenery.Transform);
        wheel.newBottleSlot = AddPrizeStand(scenery.Transform);
        wheel.storeCam = AddShot(scenery.Transform);
        wheel.rollAudio = AddRollSound(scenery.Transform);
        scenery.SetActive(false);
        BindSounds(world, wheel);
        return wheel;
    }

    /// <summary>The points on the board the slice labels stand over, slice by slice, made with the board.</summary>
    public static List<Transform> LabelAnchors(LuckyWheel wheel)
    {
        var anchors = new List<Transform>();
        if (wheel.baseObject?.Transform.Find("LabelAnchors") is { } holder)
        {
            for (var i = 0; i < holder.ChildCount; i++)
            {
                anchors.Add(holder.GetChild(i));
            }
        }

        return anchors;
    }

    private static void AddStand(Transform scenery)
    {
        Renderer("Stand", scenery, WheelMeshes.Base, Lit("Wheel stand", Color.FromHex("#FFF4E0"), 0.3f));
        Renderer("Rim", scenery, WheelMeshes.Rim, Lit("Wheel rim", Color.FromHex("#FFC83A"), 0.85f));
        Renderer("Hub", scenery, WheelMeshes.Hub, Lit("Wheel hub", Color.FromHex("#FFFFFF"), 0.7f));
        var pegs = Lit("Wheel peg", Color.FromHex("#FFE08A"), 0.9f);
        for (var k = 0; k < WheelPointer.SLICE_COUNT; k++)
        {
            // One peg on every border between two slices.
            var direction = Vector3.Transform(WheelPointer.SliceDirection(k), Quaternion.CreateFromAxisAngle(Vector3.UnitY, WheelPointer.SLICE_DEGREES * 0.5f * MathX.Deg2Rad));
            var peg = Renderer("Peg " + k, scenery, WheelMeshes.Peg, pegs);
            peg.Transform.LocalPosition = (direction * (WheelMeshes.OuterRadius + 0.08f)) + new Vector3(0f, 0.2f, 0f);
        }
    }

    private static void AddSlices(Transform scenery, LuckyWheel wheel)
    {
        var board = new SceneObject("Board", scenery);
        var anchors = new SceneObject("LabelAnchors", scenery);
        for (var k = 0; k < WheelPointer.SLICE_COUNT; k++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * WheelPointer.SLICE_DEGREES * MathX.Deg2Rad);
            var slice = Renderer("Slice " + k, board.Transform, WheelMeshes.Slice, Lit("Wheel slice " + k, SliceColors[k], 0.45f));
            slice.Transform.LocalRotation = turn;
            var paint = slice.SceneObject.AddComponent<WheelSlice>();
            paint.surface = slice;
            paint.baseColor = SliceColors[k];
            wheel.slices.Add(paint);

            var anchor = new SceneObject("Anchor " + k, anchors.Transform);
            anchor.Transform.LocalPosition = (WheelPointer.SliceDirection(k) * LabelRadius) + new Vector3(0f, WheelMeshes.SliceHeight, 0f);
        }
    }

    /// <summary>
    /// The spinner lies the bottle on the board, neck along the spinner's up axis, the pointer the wheel reads.
    /// Its first child is a stand-in that the player's skin replaces at every opening, in the same pose.
    /// </summary>
    private static Transform AddSpinner(Transform scenery)
    {
        var spinner = new SceneObject("Spinner", scenery);
        spinner.Transform.LocalPosition = new Vector3(0f, WheelMeshes.SliceHeight + (BottleRadius * SpinnerScale) + 0.01f, 0f);
        // Up along the board toward slice 2, forward down into it.
        spinner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        spinner.Transform.LocalScale = new Vector3(SpinnerScale);
        var placeholder = new SceneObject("Bottle", spinner.Transform);
        // A skin lies along its own forward axis: turn that onto the spinner's up.
        placeholder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        return spinner.Transform;
    }

    private static Transform AddPrizeStand(Transform scenery)
    {
        var slot = new SceneObject("PrizeSlot", scenery);
        slot.Transform.LocalPosition = (WheelPointer.SliceDirection(0) * LabelRadius) + new Vector3(0f, WheelMeshes.SliceHeight + 0.045f, 0f);
        slot.Transform.LocalScale = new Vector3(PrizeScale);
        slot.AddComponent<Turntable>().degreesPerSecond = PrizeTurnSpeed;
        var pad = Renderer("Pad", slot.Transform, WheelMeshes.Pad, Lit("Prize pad", Color.FromHex("#FFFFFF"), 0.8f));
        pad.Transform.LocalPosition = new Vector3(0f, -0.045f, 0f);
        return slot.Transform;
    }

    private static WheelCameraShot AddShot(Transform scenery)
    {
        var shot = new SceneObject("WheelShot", scenery);
        shot.Transform.LocalPosition = ShotOffset;
        shot.Transform.LocalRotation = MathX.LookRotation(ShotLookAt - ShotOffset, Vector3.UnitY);
        var view = shot.AddComponent<WheelCameraShot>();
        view.fieldOfView = ShotFieldOfView;
        return view;
    }

    private static AudioSource AddRollSound(Transform scenery)
    {
        var source = new SceneObject("RollSound", scenery).AddComponent<AudioSource>();
        source.Clip = WheelSounds.Roll;
        source.Group = AudioSource.EffectsGroup;
        source.Volume = RollVolume;
        return source;
    }

    private static void BindSounds(World world, LuckyWheel wheel)
    {
        if (world.FindFirst<AudioManager>(includeInactive: true) is not { } library)
        {
            return;
        }

        wheel.onTick.Bind(library, static l => l.Play(GameAudio.TICK));
        // The prize card and its confetti (the wheel's screen) answer the same end event.
        wheel.onEnd.Bind(library, static l => l.Play(GameAudio.FANFARE));
    }

    private static MeshRenderer Renderer(string name, Transform parent, Mesh mesh, Material material)
    {
        var part = new SceneObject(name, parent);
        part.AddComponent<MeshHolder>().Mesh = mesh;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    private static Material Lit(string name, Color color, float glossiness)
    {
        var material = new Material(Shader.Find(GameShaders.Standard)!) { Name = name, Color = color };
        material.SetFloat("_Glossiness", glossiness);
        return material;
    }
}

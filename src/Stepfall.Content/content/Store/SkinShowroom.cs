using Ostrale;
using Quorvel.Brisken;
using Quorvel.Brisken.CameraSystem;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Builds the skin store's showroom high above the start, out of the course's way: a row of pastel display
/// cabinets with two shelves of round pedestals each, one pedestal per catalogue skin, in front of a long
/// wall; the camera shot that frames one cabinet; the glow that marks the selected skin; and the store with
/// its section scroller.
/// </summary>
public static class SkinShowroom
{
    public const int SpotsPerShelf = 3;

    public const int SpotsPerSection = SpotsPerShelf * 2;

    /// <summary>From one pedestal to the next along a shelf.</summary>
    public const float SpotSpacing = 1.05f;

    /// <summary>From the lower shelf's top to the upper one's.</summary>
    public const float ShelfRise = 1.2f;

    /// <summary>From one cabinet's middle to the next: the neighbours peek in at the sides, inviting a swipe.</summary>
    public const float SectionDistance = 4.4f;

    private const float PedestalHeight = 0.06f;
    private const float PedestalRadius = 0.24f;
    private const float CabinetWidth = 3.5f;
    private const float CabinetHeight = 2.75f;

    /// <summary>Where the showroom stands from the spawn point: above and behind it, where no course piece goes.</summary>
    public static readonly Vector3 OffsetFromSpawn = new(0f, 30f, -40f);

    /// <summary>Where the camera stands to frame one cabinet, and how far it looks down, in degrees.</summary>
    public static readonly Vector3 ShotPosition = new(0f, 1.08f, -5.05f);

    public const float ShotPitch = 2f;

    public const float ShotFieldOfView = 50f;

    /// <summary>How the close look at a picked skin frames it: distance, elevation in degrees and lens.</summary>
    public const float OrbitDistance = 1.9f;

    public const float OrbitElevation = 14f;

    public const float OrbitFieldOfView = 40f;

    public static StoreManager Build(Transform spawnPoint, BottleList catalogue)
    {
        ArgumentNullException.ThrowIfNull(spawnPoint);
        ArgumentNullException.ThrowIfNull(catalogue);
        var materials = ShowroomMaterials.Shared;
        var store = new SceneObject("SkinStore");
        store.Transform.Position = spawnPoint.Position + OffsetFromSpawn;

        var shot = new SceneObject("StoreShot", store.Transform);
        shot.Transform.LocalPosition = ShotPosition;
        shot.Transform.LocalRotation = MathX.Euler(ShotPitch, 0f, 0f);
        var storeShot = shot.AddComponent<StoreShot>();
        storeShot.fieldOfView = ShotFieldOfView;

        // The row that scrolls: the wall, the cabinets, their spots and, once the store opens, the bottles.
        var row = new SceneObject("Showroom", store.Transform);
        var sectionCount = Math.Max(1, (catalogue.count + SpotsPerSection - 1) / SpotsPerSection);
        AddWall(row.Transform, materials, sectionCount);

        var manager = store.AddComponent<StoreManager>();
        manager.baseObject = row;
        manager.bottleList = catalogue;
        manager.storeCam = storeShot;
        for (var s = 0; s < sectionCount; s++)
        {
            var inSection = (catalogue.count / sectionCount) + (s < catalogue.count % sectionCount ? 1 : 0);
            manager.sections.Add(AddSection(row.Transform, materials, s, inSection));
        }

        var glow = new SceneObject("SelectionGlow", row.Transform);
        Visual(glow, "Ring", materials.Glow, ShowroomMeshes.GlowRing, Vector3.Zero);
        var puff = new SceneObject("Sparkles", glow.Transform);
        puff.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        puff.Transform.LocalRotation = MathX.Euler(-90f, 0f, 0f);
        var sparkles = puff.AddComponent<ParticleBurst>();
        sparkles.Kind = ParticleKind.Sparkles;
        sparkles.Colors = [new Color(1f, 0.93f, 0.6f), Color.White, new Color(1f, 0.8f, 0.35f)];
        sparkles.Speed = 0.55f;
        sparkles.Spread = 70f;
        sparkles.Gravity = -0.25f;
        sparkles.Drag = 0.6f;
        sparkles.Lifetime = 1.1f;
        sparkles.Size = 0.05f;
        sparkles.Capacity = 48;
        var selectionGlow = glow.AddComponent<SelectionGlow>();
        selectionGlow.sparkles = sparkles;

        var scroller = store.AddComponent<SectionScroller>();
        scroller.root = row.Transform;
        // The next cabinet stands to the right and the row moves left to bring it in; the negative gain
        // makes the row follow the finger.
        scroller.direction = new Vector3(-1f, 0f, 0f);
        scroller.distance = SectionDistance;
        scroller.scrollSpeed = -30f;
        scroller.slotCount = sectionCount;
        manager.sectionScroller = scroller;
        AddOrbit(store, manager, scroller);

        row.SetActive(false);
        return manager;
    }

    /// <summary>The close look at a picked skin: a pivot rig whose camera carries a shot of the director.</summary>
    private static void AddOrbit(SceneObject store, StoreManager manager, SectionScroller scroller)
    {
        var pivot = new SceneObject("OrbitPivot", store.Transform);
        pivot.SetActive(false);
        var eye = CameraShots.Place("OrbitShot", pivot.Transform, Vector3.Zero, Quaternion.Identity, OrbitFieldOfView);
        var rig = pivot.AddComponent<PivotCamera>();
        rig.cameraTransform = eye.Transform;
        rig.shotSettings.Add(new ShotSetting(new TransformPose(store.Transform.Position, Quaternion.Identity), OrbitDistance, OrbitElevation));
        pivot.SetActive(true);

        var orbit = store.AddComponent<SkinOrbit>();
        orbit.store = manager;
        orbit.rig = rig;
        orbit.orbitShot = eye;
        orbit.scroller = scroller;
    }

    /// <summary>One cabinet: its spots (the section root's only descendants) and, beside them, its panels and pedestals.</summary>
    private static Transform AddSection(Transform row, ShowroomMaterials materials, int index, int spots)
    {
        var x = index * SectionDistance;
        var cabinet = new SceneObject("Cabinet " + index, row);
        cabinet.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var panel = materials.Panels[index % materials.Panels.Count];
        Visual(cabinet, "Back", panel, ShowroomMeshes.CabinetBack, new Vector3(0f, (CabinetHeight * 0.5f) - 0.32f, 0.42f));
        Visual(cabinet, "Crown", materials.Trim, ShowroomMeshes.Crown, new Vector3(0f, CabinetHeight - 0.3f, 0.2f));
        Visual(cabinet, "Plinth", materials.Trim, ShowroomMeshes.Plinth, new Vector3(0f, -0.3f, 0.12f));
        Visual(cabinet, "LowerShelf", materials.Shelf, ShowroomMeshes.Shelf, new Vector3(0f, -0.045f, 0.05f));
        Visual(cabinet, "UpperShelf", materials.Shelf, ShowroomMeshes.Shelf, new Vector3(0f, ShelfRise - 0.045f, 0.05f));

        var section = new SceneObject("Section " + index, row);
        section.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var upper = (spots + 1) / 2;
        AddShelfSpots(section.Transform, cabinet, materials, upper, ShelfRise, 0);
        AddShelfSpots(section.Transform, cabinet, materials, spots - upper, 0f, upper);
        return section.Transform;
    }

    private static void AddShelfSpots(Transform section, SceneObject cabinet, ShowroomMaterials materials, int count, float height, int firstNumber)
    {
        for (var i = 0; i < count; i++)
        {
            var x = (i - ((count - 1) * 0.5f)) * SpotSpacing;
            var spot = new SceneObject("Spot " + (firstNumber + i), section);
            spot.Transform.LocalPosition = new Vector3(x, height + PedestalHeight, 0f);
            Visual(cabinet, "Pedestal " + (firstNumber + i), materials.Pedestal, ShowroomMeshes.Pedestal, new Vector3(x, height + (PedestalHeight * 0.5f), 0f));
        }
    }

    /// <summary>A wall and a floor long enough that the view never runs past them, however far the row scrolls.</summary>
    private static void AddWall(Transform row, ShowroomMaterials materials, int sectionCount)
    {
        var span = ((sectionCount - 1) * SectionDistance) + 30f;
        var middle = (sectionCount - 1) * SectionDistance * 0.5f;
        var wall = new SceneObject("Wall", row);
        Visual(wall, "Back", materials.Wall, MeshBuilder.Box(new Vector3(span, 14f, 0.2f)), new Vector3(middle, 2.5f, 0.62f));
        Visual(wall, "Floor", materials.Floor, MeshBuilder.Box(new Vector3(span, 0.2f, 8f)), new Vector3(middle, -0.72f, -2.5f));
    }

    private static void Visual(SceneObject parent, string name, Material material, Mesh mesh, Vector3 position)
    {
        var part = new SceneObject(name, parent.Transform);
        part.Transform.LocalPosition = position;
        part.AddComponent<MeshHolder>().Mesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterials = [material];
    }
}

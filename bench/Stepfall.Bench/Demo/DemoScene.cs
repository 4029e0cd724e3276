/*
 * Puts the scene together in code: each Add method creates its objects and gives them meshes,
 * materials and components. Turned outlines come from DemoBottle and pictures from DemoTextures,
 * while DemoFade, DemoSpinner and DemoBurstTimer change things once frames run. The Add methods do
 * not depend on one another; the one result passed on is the burst from AddConfetti, which
 * DemoPanel ties to its button, so timer and button feed the same burst.
 */
using System.Numerics;
using Quorvel.Stepfall.Content;
using Stepfall.Engine;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Rendering;
using Stepfall.Engine.Scenes;

namespace Stepfall.Bench.Demo;

/// <summary>
/// The engine's demonstration scene, a workout for every kind of drawing: lit boxes on a tiled floor, a glass
/// bottle with a cap and a label, a spinning coin with sparkles, bursts of confetti, a sky gradient, fog and soft
/// shadows, and an interface card with a button that throws more confetti.
/// </summary>
public sealed class DemoScene : SceneDescription
{
    public static readonly Color CoralBox = new(0.95f, 0.42f, 0.36f);
    public static readonly Color GoldBox = new(0.98f, 0.78f, 0.3f);
    public static readonly Color BlueBox = new(0.32f, 0.58f, 0.96f);
    public static readonly Color SkyTop = new(0.3f, 0.52f, 0.9f);
    public static readonly Color SkyBottom = new(0.84f, 0.91f, 1f);

    public override void Build(World world)
    {
        AddCamera();
        AddSun();
        AddFloor();
        AddBoxes();
        AddBottle(new Vector3(0f, 0f, 0.4f));
        AddPotion(new Vector3(0.95f, 0f, 2.9f));
        AddCoin(new Vector3(1.15f, 0.95f, -0.55f));
        DemoPanel.Build(AddConfetti(new Vector3(0f, 3.2f, 3.2f)));
    }

    private static void AddCamera()
    {
        var camera = new SceneObject("Main Camera") { Tag = RenderRegistry.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 2.7f, -5.4f);
        // The position is set first, because the direction to the target depends on where the
        // camera stands.
        camera.Transform.LookAt(new Vector3(0f, 0.75f, 0.9f));
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 50f;
        lens.Near = 0.1f;
        lens.Far = 200f;
        lens.SkyTopColor = SkyTop;
        lens.SkyBottomColor = SkyBottom;
        lens.Fog = true;
        // Fog shares the sky's lower colour, so the distant floor melts into the horizon instead
        // of standing out against it. Change the two together.
        lens.FogColor = SkyBottom;
        lens.FogStart = 12f;
        lens.FogEnd = 34f;
        // As a child of the camera, the fade square stays in front of the view. DemoFade places it
        // at depth 0.5, so a Near value above that would clip it away.
        new SceneObject("Fade", camera.Transform).AddComponent<DemoFade>();
    }

    private static void AddSun()
    {
        var sun = new SceneObject("Sun");
        // The light points along this vector: mostly down, towards +x and away from the camera, so
        // shadows fall to that side and into the distance.
        sun.Transform.Rotation = MathX.LookRotation(new Vector3(0.55f, -0.72f, 0.42f));
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 0.9f;
        light.AmbientSkyColor = new Color(0.42f, 0.48f, 0.62f);
        light.AmbientGroundColor = new Color(0.3f, 0.27f, 0.24f);
        light.ShadowStrength = 0.72f;
        light.ShadowSoftness = 1.2f;
    }

    private static void AddFloor()
    {
        var floor = new SceneObject("Floor");
        var mesh = MeshBuilder.Plane(60f, 60f, 6, 6);
        var uvs = mesh.Uvs;
        for (var i = 0; i < uvs.Length; i++)
        {
            // Thirty times the coordinates means thirty repeats of a picture that would otherwise
            // span the 60-unit floor once, or one every 2 units. Checker holds two tiles each way,
            // so a tile comes out 1 unit wide.
            uvs[i] *= 30f;
        }

        // Assigning the array back makes the mesh take the scaled values, whether the getter gave
        // out its own array or a copy.
        mesh.Uvs = uvs;
        floor.AddComponent<MeshHolder>().Mesh = mesh;
        var material = new Material(Shader.Find(GameShaders.Stairs)!) { Name = "Floor" };
        material.SetTexture("_Base", DemoTextures.Checker(new Color(0.86f, 0.8f, 0.72f), new Color(0.78f, 0.72f, 0.65f)));
        material.SetTexture("_Stripes", DemoTextures.EdgeLines(new Color(1f, 1f, 1f, 0.55f)));
        var renderer = floor.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.IsStatic = true;
    }

    private static void AddBoxes()
    {
        // One shared material, the colours in the vertices: the static batcher draws all three at once.
        var material = new Material(Shader.Find(GameShaders.Standard)!) { Name = "Boxes" };
        material.SetFloat("_Glossiness", 0.45f);
        // Each box's y is half its height, which rests it on the floor at 0: 0.5 for a height of
        // 1, 0.75 for 1.5 and 0.4 for 0.8. A new size needs a new y.
        AddBox(material, new Vector3(-2.45f, 0.5f, 0.7f), new Vector3(1f, 1f, 1f), 22f, CoralBox);
        AddBox(material, new Vector3(2.5f, 0.75f, 1.3f), new Vector3(1.1f, 1.5f, 1.1f), -16f, GoldBox);
        AddBox(material, new Vector3(-1.05f, 0.4f, 3.4f), new Vector3(0.8f, 0.8f, 0.8f), 40f, BlueBox);
    }

    private static void AddBox(Material material, Vector3 position, Vector3 size, float turn, Color color)
    {
        var box = new SceneObject("Box");
        box.Transform.Position = position;
        box.Transform.Rotation = MathX.Euler(0f, turn, 0f);
        box.AddComponent<MeshHolder>().Mesh = MeshBuilder.RoundedBox(size, 0.09f, 3, color);
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        // Static batching counts on the box staying where it is, so do not give it a component
        // that moves it.
        renderer.IsStatic = true;
    }

    /// <summary>
    /// The position is the centre of the bottle's base, since GlassProfile starts at height 0.
    /// Glass, label and cap are children with their own materials, and they move with the bottle.
    /// </summary>
    private static void AddBottle(Vector3 position)
    {
        var bottle = new SceneObject("Bottle");
        bottle.Transform.Position = position;

        var glass = new SceneObject("Glass", bottle.Transform);
        glass.AddComponent<MeshHolder>().Mesh = MeshBuilder.Lathe(DemoBottle.GlassProfile, 48);
        var glassMaterial = new Material(Shader.Find(GameShaders.Glass)!) { Name = "Green glass" };
        glassMaterial.Color = new Color(0.3f, 0.78f, 0.52f, 0.3f);
        glass.AddComponent<MeshRenderer>().SharedMaterial = glassMaterial;

        var label = new SceneObject("Label", bottle.Transform);
        // The label is an open tube, because closed ends would show as discs through the clear
        // glass. Its radii of 0.32 to 0.322 stay outside the glass, 0.315 at its widest, so the
        // two surfaces do not coincide.
        label.AddComponent<MeshHolder>().Mesh = MeshBuilder.Lathe(DemoBottle.LabelProfile, 48, capBottom: false, capTop: false);
        var labelMaterial = new Material(Shader.Find(GameShaders.Standard)!) { Name = "Label" };
        labelMaterial.SetTexture("_MainTex", DemoTextures.Label());
        labelMaterial.SetFloat("_Glossiness", 0.2f);
        var labelRenderer = label.AddComponent<MeshRenderer>();
        labelRenderer.SharedMaterial = labelMaterial;
        labelRenderer.CastShadows = false;

        var cap = new SceneObject("Cap", bottle.Transform);
        // CapProfile starts at its own 0, so the cap is lifted to the neck's lip. It covers
        // heights 1.4 to 1.535 and encloses the glass, which ends at 1.5 with radius 0.118 against
        // the cap's 0.13.
        cap.Transform.LocalPosition = new Vector3(0f, DemoBottle.CapHeight, 0f);
        cap.AddComponent<MeshHolder>().Mesh = MeshBuilder.Lathe(DemoBottle.CapProfile, 32);
        var capMaterial = new Material(Shader.Find(GameShaders.Standard)!) { Name = "Cap" };
        capMaterial.Color = new Color(0.86f, 0.2f, 0.2f);
        capMaterial.SetFloat("_Glossiness", 0.7f);
        var capRenderer = cap.AddComponent<MeshRenderer>();
        capRenderer.SharedMaterial = capMaterial;
        capRenderer.CastShadows = false;
    }

    /// <summary>A skin-like flask in the two-colour gradient shader, highlighted as a selected skin is.</summary>
    private static void AddPotion(Vector3 position)
    {
        var potion = new SceneObject("Potion");
        potion.Transform.Position = position;
        potion.AddComponent<MeshHolder>().Mesh = MeshBuilder.Lathe(DemoBottle.PotionProfile, 40);
        var material = new Material(Shader.Find(GameShaders.Gradient)!) { Name = "Potion" };
        material.SetColor("_Color", new Color(0.45f, 0.2f, 0.85f));
        material.SetColor("_Color2", new Color(1f, 0.45f, 0.7f));
        material.SetFloat("_HighlightIntensity", 1f);
        potion.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>
    /// The coin is split in two because DemoSpinner overwrites its object's local rotation on each
    /// frame: the parent spins and bobs, while the disc below keeps its own tilt. The sparkles are
    /// also a child, so their emitter follows the bobbing.
    /// </summary>
    private static void AddCoin(Vector3 position)
    {
        var coin = new SceneObject("Coin");
        coin.Transform.Position = position;
        var spinner = coin.AddComponent<DemoSpinner>();
        spinner.DegreesPerSecond = 90f;
        spinner.BobHeight = 0.08f;

        var disc = new SceneObject("Disc", coin.Transform);
        // The profile is turned about the vertical axis, which leaves the coin lying flat; 90
        // degrees about x stands it on its edge.
        disc.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        disc.AddComponent<MeshHolder>().Mesh = MeshBuilder.Lathe(DemoBottle.CoinProfile, 40);
        disc.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(GameShaders.Coin)!) { Name = "Gold" };

        var sparkles = new SceneObject("Sparkles", coin.Transform);
        var burst = sparkles.AddComponent<ParticleBurst>();
        burst.Kind = ParticleKind.Sparkles;
        burst.Colors = [new Color(1f, 0.9f, 0.5f), new Color(1f, 1f, 0.85f)];
        burst.Spread = 180f;
        burst.Speed = 0.9f;
        burst.Gravity = 0f;
        burst.Drag = 2f;
        burst.Lifetime = 0.8f;
        burst.Size = 0.11f;
        // Particles live 0.8 seconds and 5 come every 0.45, so about two bursts overlap: some 10
        // particles, well within 64.
        burst.Capacity = 64;
        var timer = sparkles.AddComponent<DemoBurstTimer>();
        timer.Count = 5;
        timer.Period = 0.45f;
    }

    private static ParticleBurst AddConfetti(Vector3 position)
    {
        var confetti = new SceneObject("Confetti");
        confetti.Transform.Position = position;
        var burst = confetti.AddComponent<ParticleBurst>();
        burst.Kind = ParticleKind.Confetti;
        burst.Spread = 38f;
        burst.Speed = 6.5f;
        burst.Gravity = 5f;
        burst.Drag = 1.4f;
        burst.Lifetime = 3f;
        burst.Size = 0.13f;
        var timer = confetti.AddComponent<DemoBurstTimer>();
        timer.Count = 70;
        // The period equals the particles' lifetime, so one timed burst is ending as the next
        // starts; button clicks add theirs on top.
        timer.Period = 3f;
        timer.FirstDelay = 0.3f;
        return burst;
    }
}

using Quorvel.Stepfall.Content;
using Stepfall.Engine;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Rendering;

namespace Stepfall.Bench.Demo;

/// <summary>
/// Fades the view in from dark with a square of the overlay shader held in front of the camera, timed with
/// the end of the start-up splash so that the scene comes up as the splash goes.
/// </summary>
public sealed class DemoFade : Component
{
    private Material? material;
    private MeshRenderer? square;

    public float Start { get; set; } = 0.65f;

    public float Duration { get; set; } = 0.35f;

    public Color Cover { get; set; } = new(0.01f, 0.01f, 0.01f, 1f);

    protected override void OnCreate()
    {
        var mesh = new Mesh("Fade square")
        {
            Vertices = [new(-1.5f, -1.5f, 0.5f), new(1.5f, -1.5f, 0.5f), new(-1.5f, 1.5f, 0.5f), new(1.5f, 1.5f, 0.5f)],
            Normals = [-System.Numerics.Vector3.UnitZ, -System.Numerics.Vector3.UnitZ, -System.Numerics.Vector3.UnitZ, -System.Numerics.Vector3.UnitZ],
            Uvs = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
            Triangles = [0, 2, 1, 2, 3, 1],
        };
        SceneObject.AddComponent<MeshHolder>().Mesh = mesh;
        material = new Material(Shader.Find(GameShaders.Overlay)!) { Color = Cover };
        square = SceneObject.AddComponent<MeshRenderer>();
        square.SharedMaterial = material;
        square.CastShadows = false;
    }

    protected override void OnFrame()
    {
        if (material is null || square is null)
        {
            return;
        }

        var level = 1f - MathX.Clamp01((World.Time.UnscaledTime - Start) / Duration);
        material.Color = Cover with { A = level };
        square.Enabled = level > 0f;
    }
}

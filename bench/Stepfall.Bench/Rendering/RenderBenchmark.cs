using System.Diagnostics;
using System.Numerics;
using Quorvel.Stepfall.Content;
using Raylib_cs;
using Stepfall.Engine;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Raylib.Hosting;
using Stepfall.Engine.Raylib.Rendering;
using Stepfall.Engine.Rendering;
using Color = Stepfall.Engine.Mathematics.Color;
using EngineCamera = Stepfall.Engine.Rendering.Camera;
using EngineMaterial = Stepfall.Engine.Rendering.Material;
using EngineMesh = Stepfall.Engine.Rendering.Mesh;
using EngineShader = Stepfall.Engine.Rendering.Shader;
using RL = Raylib_cs.Raylib;

namespace Stepfall.Bench.Rendering;

/// <summary>
/// Frame time of lit boxes drawn through the engine (renderers, sorting, culling, material state) against bare
/// Raylib-cs drawing the same meshes with the same program in the same window and run, one draw per box. Runs
/// alternate so that drift hits both sides. Also shows the engine with shadows and fog on, and with the boxes
/// static (merged into few draws).
/// </summary>
public static unsafe class RenderBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmupFrames = 20;
    private const int MeasuredFrames = 120;
    private const int Rounds = 6;

    public static void Run(TextWriter output)
    {
        var problem = DisplayCheck.Problem();
        if (problem is not null)
        {
            output.WriteLine(problem);
            return;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(Width, Height, "Stepfall render benchmark");
        RL.SetTargetFPS(0);
        try
        {
            output.WriteLine($"{Width}x{Height}, {MeasuredFrames} frames x {Rounds} rounds each, median of rounds (ms per frame)");
            output.WriteLine("boxes  bare raylib  engine  ratio  | engine+shadows+fog  engine static  draws(static)  alloc B/frame");
            foreach (var count in new[] { 300, 2000 })
            {
                Measure(count, output);
            }
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static void Measure(int count, TextWriter output)
    {
        var folder = Directory.CreateTempSubdirectory("stepfall-bench-render-");
        using var world = new World(new WorldOptions { DataFolder = folder.FullName });
        GameShaders.Register();
        var renderer = new SceneRenderer();
        renderer.Load();
        var mesh = MeshBuilder.Box(new Vector3(0.8f, 0.8f, 0.8f));
        var material = new EngineMaterial(EngineShader.Find(GameShaders.Standard)!) { Color = new Color(0.9f, 0.5f, 0.3f) };
        var (camera, sun) = BuildScene(world, count, mesh, material);
        var bare = new BareRaylib(mesh, camera, sun, material.Color);
        try
        {
            var bareTimes = new List<double>();
            var engineTimes = new List<double>();
            long allocated = 0;
            Action engineFrame = () => EngineFrame(world, renderer);
            for (var round = 0; round < Rounds; round++)
            {
                // Swap which side goes first each round: the software renderer's warm-up favours the later one.
                if (round % 2 == 0)
                {
                    bareTimes.Add(Time(() => bare.Frame(world, count)));
                }

                var before = GC.GetAllocatedBytesForCurrentThread();
                engineTimes.Add(Time(engineFrame));
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (round % 2 == 1)
                {
                    bareTimes.Add(Time(() => bare.Frame(world, count)));
                }
            }

            camera.Fog = true;
            camera.SkyGradient = true;
            foreach (var r in world.Rendering.Renderers)
            {
                r.CastShadows = true;
            }

            var lit = Median([Time(() => EngineFrame(world, renderer)), Time(() => EngineFrame(world, renderer))]);
            foreach (var r in world.Rendering.Renderers.ToList())
            {
                r.IsStatic = true;
            }

            var merged = Median([Time(() => EngineFrame(world, renderer)), Time(() => EngineFrame(world, renderer))]);
            var mergedDraws = renderer.Stats.DrawCalls;
            var bareMs = Median(bareTimes);
            var engineMs = Median(engineTimes);
            output.WriteLine(
                $"{count,5}  {bareMs,11:F2}  {engineMs,6:F2}  {engineMs / bareMs,5:F2}  | {lit,18:F2}  {merged,13:F2}  {mergedDraws,13}  "
                + $"{allocated / (double)(WarmupFrames + MeasuredFrames),13:F1}");
        }
        finally
        {
            bare.Unload();
            renderer.Unload();
            world.Dispose();
            folder.Delete(recursive: true);
        }
    }

    private static (EngineCamera Camera, DirectionalLight Sun) BuildScene(World world, int count, EngineMesh mesh, EngineMaterial material)
    {
        var cameraObject = new SceneObject("camera") { Tag = RenderRegistry.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 18, -26);
        cameraObject.Transform.LookAt(new Vector3(0, 0, 8));
        var camera = cameraObject.AddComponent<EngineCamera>();
        camera.FieldOfView = 60f;
        camera.SkyGradient = false;
        camera.Fog = false;
        camera.FogEnd = 90f;
        var sunObject = new SceneObject("sun");
        sunObject.Transform.Rotation = MathX.LookRotation(new Vector3(0.4f, -0.8f, 0.45f));
        var sun = sunObject.AddComponent<DirectionalLight>();
        var columns = (int)MathF.Ceiling(MathF.Sqrt(count * 1.6f));
        for (var i = 0; i < count; i++)
        {
            var box = new SceneObject("box");
            box.Transform.Position = new Vector3(((i % columns) - (columns / 2f)) * 1.1f, 0f, (i / columns) * 1.1f);
            box.Transform.Rotation = MathX.Euler(0f, i * 7f, 0f);
            box.AddComponent<MeshHolder>().Mesh = mesh;
            var renderer = box.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            renderer.CastShadows = false;
        }

        return (camera, sun);
    }

    private static void EngineFrame(World world, SceneRenderer renderer)
    {
        world.Step(1f / 60f);
        RL.BeginDrawing();
        renderer.Draw(world, RL.GetScreenWidth(), RL.GetScreenHeight());
        RL.EndDrawing();
    }

    private static double Time(Action frame)
    {
        for (var i = 0; i < WarmupFrames; i++)
        {
            frame();
        }

        // Timestamps rather than a Stopwatch object, so the allocation count sees only the frames.
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            frame();
        }

        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / MeasuredFrames;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>The same boxes drawn straight through raylib: one program, one mesh, one DrawMesh each.</summary>
    private sealed class BareRaylib
    {
        private readonly GpuMesh mesh;
        private readonly Raylib_cs.Shader shader;
        private readonly Raylib_cs.Material material;
        private readonly EngineCamera camera;
        private readonly DirectionalLight sun;
        private readonly Matrix4x4[] transforms;
        private readonly Dictionary<string, int> locations = new();

        public BareRaylib(EngineMesh source, EngineCamera camera, DirectionalLight sun, Color color)
        {
            this.camera = camera;
            this.sun = sun;
            mesh = GpuMesh.Upload(source);
            shader = RL.LoadShaderFromMemory(ShaderSources.Vertex, ShaderSources.Fragment(ShadingModel.Standard));
            material = RL.LoadMaterialDefault();
            material.Shader = shader;
            transforms = camera.World.Rendering.Renderers.Select(r => Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix)).ToArray();
            var white = new Vector4(color.R, color.G, color.B, 1f);
            Set("_Color", white, ShaderUniformDataType.Vec4);
            Set("_Glossiness", 0.5f, ShaderUniformDataType.Float);
        }

        public void Frame(World world, int count)
        {
            world.Step(1f / 60f);
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(48, 76, 120, 255));
            var view = camera.ViewMatrix;
            var projection = camera.ProjectionMatrix(Width / (float)Height);
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
            Rlgl.EnableDepthTest();
            Set("lightDir", Vector3.Normalize(sun.Direction), ShaderUniformDataType.Vec3);
            Set("lightColor", new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity, ShaderUniformDataType.Vec3);
            Set("ambientSky", new Vector3(sun.AmbientSkyColor.R, sun.AmbientSkyColor.G, sun.AmbientSkyColor.B), ShaderUniformDataType.Vec3);
            Set("ambientGround", new Vector3(sun.AmbientGroundColor.R, sun.AmbientGroundColor.G, sun.AmbientGroundColor.B), ShaderUniformDataType.Vec3);
            Set("cameraPos", camera.Transform.Position, ShaderUniformDataType.Vec3);
            var part = mesh.SubMeshes[0][0].Mesh;
            for (var i = 0; i < count; i++)
            {
                RL.DrawMesh(part, material, transforms[i]);
            }

            RL.EndMode3D();
            RL.EndDrawing();
        }

        public void Unload()
        {
            mesh.Unload();
            RL.UnloadShader(shader);
        }

        private void Set<T>(string name, T value, ShaderUniformDataType type) where T : unmanaged =>
            RL.SetShaderValue(shader, Location(name), &value, type);

        private int Location(string name)
        {
            if (!locations.TryGetValue(name, out var location))
            {
                location = RL.GetShaderLocation(shader, name);
                locations[name] = location;
            }

            return location;
        }
    }
}

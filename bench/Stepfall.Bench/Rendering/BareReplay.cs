/*
 * Record captures what the renderer last drew as a Frame, and Replay issues that frame again
 * through raylib while timing it. Each draw holds integer indices into the materials and programs
 * lists, which MaterialFor and ProgramFor fill during recording, so a frame can be replayed only
 * while those lists keep their entries. During a replay, arrays parallel to programs remember what
 * each program was last sent, and a stamp raised per replay marks older memories as stale. Meshes,
 * textures and programs are borrowed from the renderer, which has to stay loaded until replaying
 * is over.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stepfall.Engine.Raylib.Rendering;
using Stepfall.Engine.Rendering;
using EngineCamera = Stepfall.Engine.Rendering.Camera;
using EngineMaterial = Stepfall.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;

namespace Stepfall.Bench.Rendering;

/// <summary>
/// Bare Raylib-cs drawing what the engine drew: frames recorded from the game (the same uploaded meshes, the same
/// compiled programs, the same textures, matrices and uniform values) are replayed with nothing but raylib calls —
/// the sky, the camera's matrices, the shared values once per program, then per draw its material's values when
/// they change and one DrawMesh. No scene walk, culling, sorting or batching: what the engine adds is the rest.
/// </summary>
internal sealed unsafe class BareReplay : IDisposable
{
    private readonly List<Frame> frames = new();
    private readonly Dictionary<(EngineMaterial Material, int Version), int> materialIndex = new();
    private readonly List<BareMaterial> materials = new();
    private readonly Dictionary<GpuShader, int> programIndex = new();
    private readonly List<GpuShader> programs = new();
    /// <summary>
    /// Per program, the stamp of the replay that last sent it the frame's uniforms. This array and
    /// the next two are indexed like programs and grow together in ProgramFor.
    /// </summary>
    private int[] programStamps = [];
    private Vector2[] boundHeights = [];
    private int[] boundMirrored = [];
    private readonly Vector4[] casterScratch = new Vector4[ShadowCasters.Max * 4];
    private int stamp;
    /// <summary>
    /// The state last applied. Switch is given both the old and the new state, so this must agree
    /// with what the device really has.
    /// </summary>
    private RenderState state;

    public int Count => frames.Count;

    /// <summary>
    /// Drops the frames only; materials and programs keep their places, so later recordings reuse
    /// the same indices.
    /// </summary>
    public void Clear() => frames.Clear();

    /// <summary>Copies the frame the renderer just drew.</summary>
    public void Record(SceneRenderer renderer, EngineCamera camera, int width, int height)
    {
        // These are the renderer's results from its last draw, so Record has to run before the
        // renderer draws again.
        var draws = renderer.LastDraws;
        var casters = renderer.LastCasters;
        var captured = renderer.LastFrame;
        // A caster takes four vectors, so 3 casters keep the first 12 entries. A range taken from
        // an array makes a new array, which later frames cannot overwrite.
        var frame = new Frame
        {
            View = captured.View,
            Projection = captured.Projection,
            Uniforms = captured.Uniforms,
            CasterCount = casters.Count,
            Casters = casters.Packed[..(casters.Count * 4)],
            Clear = camera.ClearColor.ToRaylib(),
            SkyTop = camera.SkyTopColor.ToRaylib(),
            SkyBottom = camera.SkyBottomColor.ToRaylib(),
            Gradient = camera.SkyGradient,
            Horizon = SceneRenderer.HorizonY(camera, width, height),
            Width = width,
            Height = height,
            Draws = new Draw[draws.Count],
        };
        for (var i = 0; i < draws.Count; i++)
        {
            ref var item = ref draws[i];
            // The world matrix is transposed here, outside the timed replay: System.Numerics keeps
            // translation in the bottom row, raylib in the last column.
            frame.Draws[i] = new Draw(
                item.Part.Mesh,
                MaterialFor(renderer, item.Material, item.Shader),
                ProgramFor(item.Shader),
                Matrix4x4.Transpose(item.World),
                item.HeightRange,
                RenderState.Of(item.Shader.Source) with { Mirrored = item.Mirrored },
                item.CasterMask);
        }

        frames.Add(frame);
    }

    /// <summary>Draws recorded frame <paramref name="index"/> and tells how long it took, presenting included.</summary>
    public FrameTiming Replay(int index, string? screenshot = null)
    {
        var frame = frames[index];
        var start = Stopwatch.GetTimestamp();
        RL.BeginDrawing();
        RL.ClearBackground(frame.Clear);
        if (frame.Gradient)
        {
            // With a height of 720, a horizon at 300 gives a gradient over rows 0 to 299 and a
            // flat 420 rows below. At -50 the gradient is skipped and the flat colour fills the
            // window; at 800 only the gradient is drawn.
            if (frame.Horizon > 0)
            {
                RL.DrawRectangleGradientV(0, 0, frame.Width, frame.Horizon, frame.SkyTop, frame.SkyBottom);
            }

            if (frame.Horizon < frame.Height)
            {
                var top = Math.Max(0, frame.Horizon);
                RL.DrawRectangle(0, top, frame.Width, frame.Height - top, frame.SkyBottom);
            }
        }

        // raylib batches the sky rectangles, so they are flushed while the 2D matrices still hold;
        // otherwise they would be drawn with the camera's.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the 2D projection; EndMode3D pops it again after the last draw.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(frame.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(frame.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        state = RenderState.Default;
        // New entries in programStamps are 0 and the first replay runs with stamp 1, so a
        // program's first draw in a replay finds its stamp out of date.
        stamp++;
        var lastMaterial = -1;
        foreach (var draw in frame.Draws)
        {
            var program = draw.Program;
            var shader = programs[program];
            if (programStamps[program] != stamp)
            {
                frame.Uniforms.Send(shader, frame.Casters, frame.CasterCount, casterScratch);
                programStamps[program] = stamp;
                // NaN compares unequal to everything and -1 is neither 0 nor 1, so the checks
                // below send both values on the program's first draw.
                boundHeights[program] = new Vector2(float.NaN);
                boundMirrored[program] = -1;
                lastMaterial = -1;
            }

            var material = materials[draw.Material];
            // Only neighbouring draws are compared: within one program, materials 4, 4, 7, 4 are
            // sent three times.
            if (draw.Material != lastMaterial)
            {
                material.Send();
                lastMaterial = draw.Material;
            }

            if (shader.HeightRange >= 0 && boundHeights[program] != draw.Heights)
            {
                var heights = draw.Heights;
                RL.SetShaderValue(shader.Program, shader.HeightRange, &heights, ShaderUniformDataType.Vec2);
                boundHeights[program] = heights;
            }

            var mirrored = draw.State.Mirrored ? 1 : 0;
            if (shader.Mirrored >= 0 && boundMirrored[program] != mirrored)
            {
                RL.SetShaderValue(shader.Program, shader.Mirrored, &mirrored, ShaderUniformDataType.Int);
                boundMirrored[program] = mirrored;
            }

            // The mask last sent is remembered on the shader itself, not in an array here, and
            // programs without caster uniforms are passed over.
            if (shader.BoundCasterMask != draw.Casters && (shader.CasterCount >= 0 || shader.Casters >= 0))
            {
                FrameUniforms.SendCasters(shader, frame.Casters, draw.Casters, casterScratch);
            }

            Apply(draw.State);
            RL.DrawMesh(draw.Mesh, material.Raylib, draw.World);
        }

        // Undoes whatever the last draw switched, so that the next replay can start from the
        // default state it assumes.
        Apply(RenderState.Default);
        RL.EndMode3D();
        var submitted = Stopwatch.GetTimestamp();
        if (screenshot is not null)
        {
            Shots.Save(screenshot);
        }

        // A second reading leaves the screenshot out: 3 ms of submitting, 40 ms of saving and 1 ms
        // of presenting give a total of 4 ms.
        var beforePresent = Stopwatch.GetTimestamp();
        RL.EndDrawing();
        var end = Stopwatch.GetTimestamp();
        var submit = Stopwatch.GetElapsedTime(start, submitted).TotalMilliseconds;
        var present = Stopwatch.GetElapsedTime(beforePresent, end).TotalMilliseconds;
        return new FrameTiming(submit + present, 0, submit, 0, present);
    }

    /// <summary>
    /// Recorded draws index the list emptied here, so no frame may be replayed afterwards.
    /// </summary>
    public void Dispose()
    {
        foreach (var material in materials)
        {
            material.Dispose();
        }

        materials.Clear();
    }

    /// <summary>
    /// A BareMaterial reads its values once, when built, so the version is part of the key: a
    /// material recorded at versions 1 and 2 gets two entries, and earlier frames keep the older
    /// values.
    /// </summary>
    private int MaterialFor(SceneRenderer renderer, EngineMaterial material, GpuShader shader)
    {
        if (!materialIndex.TryGetValue((material, material.Version), out var index))
        {
            index = materials.Count;
            materials.Add(new BareMaterial(renderer, material, shader));
            materialIndex[(material, material.Version)] = index;
        }

        return index;
    }

    /// <summary>
    /// Growing the arrays here, during recording, keeps allocation out of the timed replay and lets
    /// Replay index them without a check.
    /// </summary>
    private int ProgramFor(GpuShader shader)
    {
        if (!programIndex.TryGetValue(shader, out var index))
        {
            index = programs.Count;
            programs.Add(shader);
            programIndex[shader] = index;
            Array.Resize(ref programStamps, programs.Count);
            Array.Resize(ref boundHeights, programs.Count);
            Array.Resize(ref boundMirrored, programs.Count);
        }

        return index;
    }

    private void Apply(RenderState wanted)
    {
        RenderState.Switch(state, wanted);
        state = wanted;
    }

    private readonly record struct Draw(Raylib_cs.Mesh Mesh, int Material, int Program, Matrix4x4 World, Vector2 Heights, RenderState State, int Casters);

    private sealed class Frame
    {
        public Matrix4x4 View;
        public Matrix4x4 Projection;
        public FrameUniforms Uniforms;
        public int CasterCount;
        public Vector4[] Casters = [];
        public Raylib_cs.Color Clear;
        public Raylib_cs.Color SkyTop;
        public Raylib_cs.Color SkyBottom;
        public bool Gradient;
        public int Horizon;
        public int Width;
        public int Height;
        public Draw[] Draws = [];
    }

    /// <summary>A material's values as the engine sent them, and a raylib material of its own with its textures.</summary>
    private sealed class BareMaterial : IDisposable
    {
        private readonly GpuShader shader;
        private readonly List<(int Location, ShaderUniformDataType Type, Vector4 Value)> values = new();
        private Raylib_cs.Material material;

        public BareMaterial(SceneRenderer renderer, EngineMaterial source, GpuShader shader)
        {
            this.shader = shader;
            material = RL.LoadMaterialDefault();
            material.Shader = shader.Program;
            var properties = source.Shader.Properties;
            for (var i = 0; i < properties.Count; i++)
            {
                var location = shader.PropertyLocation(i);
                // Properties the program does not use have a negative location or slot; they match
                // no case and are left out.
                switch (properties[i].Kind)
                {
                    case ShaderPropertyKind.Color when location >= 0:
                        values.Add((location, ShaderUniformDataType.Vec4, source.ValueAt(i)));
                        break;
                    case ShaderPropertyKind.Float when location >= 0:
                        values.Add((location, ShaderUniformDataType.Float, source.ValueAt(i)));
                        break;
                    case ShaderPropertyKind.Texture when shader.TextureSlot(i) >= 0:
                        material.Maps[shader.TextureSlot(i)].Texture = renderer.TextureOf(source, i);
                        break;
                }
            }
        }

        public Raylib_cs.Material Raylib => material;

        public void Send()
        {
            foreach (var (location, type, value) in values)
            {
                // The loop variable is read-only and its address cannot be taken, hence the local.
                // For a Float, raylib reads only the first component, X.
                var v = value;
                RL.SetShaderValue(shader.Program, location, &v, type);
            }
        }

        /// <summary>
        /// Frees only the map array, which LoadMaterialDefault allocated with raylib's allocator.
        /// UnloadMaterial would also unload the shader and textures, which the renderer still uses.
        /// </summary>
        public void Dispose()
        {
            for (var i = 0; i < 3; i++)
            {
                material.Maps[i].Texture = default;
            }

            RL.MemFree(material.Maps);
            material.Maps = null;
        }
    }
}

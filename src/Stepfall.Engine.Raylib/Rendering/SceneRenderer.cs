/*
 * Renders one frame of a world from its main camera and keeps the GPU copies of what it draws.
 * Draw paints the sky, sets the 3D matrices, chooses shadow casters and updates the static
 * batches, then Collect turns everything visible into draw items, which are sorted and passed one
 * by one to DrawOne. DrawOne sends a program only the values that differ from what it last
 * received, and ApplyState does the same for the pipeline, so both depend on the remembered values
 * matching the GPU. The frame counter ties this together: it stamps cache lookups and shader
 * values and times the eviction.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stepfall.Engine.Rendering;
using BoundingBox = Stepfall.Engine.Rendering.BoundingBox;
using EngineCamera = Stepfall.Engine.Rendering.Camera;
using EngineMaterial = Stepfall.Engine.Rendering.Material;
using EngineShader = Stepfall.Engine.Rendering.Shader;
using RL = Raylib_cs.Raylib;

namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>
/// Draws a world's 3D scene through the main camera: the sky, opaque draws front to back, transparent draws
/// back to front, particle bursts, then overlays. Static renderers go through merged batches, the rest one
/// draw per visible sub-mesh. Meshes and textures are uploaded when their version changes. At the device's low
/// quality level there are no sun shadows and only every other particle is drawn. Create and use it
/// on the window's thread after the window exists; a frame allocates nothing once its lists have grown.
/// </summary>
public sealed unsafe class SceneRenderer
{
    /// <summary>
    /// Counted in frames. The counter also advances on frames that return early, so if frame 300
    /// has no camera, the next sweep comes at 600.
    /// </summary>
    private const int EvictionPeriod = 300;

    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly StaticBatcher batcher = new();
    private readonly BatchUploader batchUploader = new();
    private readonly Action<StaticBatcher.Batch, BatchGeometry> uploadBatch;
    private readonly ShadowCasters casters = new();
    private readonly DrawList draws = new();
    /// <summary>
    /// Four vectors per caster, reused by the calls that send casters so that no draw allocates its
    /// own buffer.
    /// </summary>
    private readonly Vector4[] casterScratch = new Vector4[ShadowCasters.Max * 4];
    /// <summary>
    /// Indexed by the engine shader's Id; an entry stays null until ShaderFor compiles that
    /// program.
    /// </summary>
    private GpuShader?[] shaders = [];
    private long frame;
    private bool loaded;
    /// <summary>
    /// The pipeline state GL is taken to be in. Changes during the 3D pass must go through
    /// ApplyState, or the next Switch compares against a stale value and leaves out a call it
    /// needs.
    /// </summary>
    private RenderState state;
    private int particleStride = 1;
    /// <summary>
    /// This and shadowSharpness are set by Draw before Collect runs, because AddParts reads them
    /// for each caster mask.
    /// </summary>
    private Vector3 toLight;
    private float shadowSharpness;

    /// <summary>
    /// The delegate is made once here, as a lambda written at the call in Draw would capture this
    /// and allocate every frame.
    /// </summary>
    public SceneRenderer() => uploadBatch = (batch, geometry) => batchUploader.Upload(geometry, batch.GpuParts);

    public RenderStats Stats { get; } = new();

    /// <summary>The last frame's sorted draws.</summary>
    internal DrawList LastDraws => draws;

    /// <summary>The last frame's shadow casters.</summary>
    internal ShadowCasters LastCasters => casters;

    /// <summary>The last frame's matrices and shared values; default when nothing was drawn.</summary>
    internal CapturedFrame LastFrame { get; private set; }

    /// <summary>The texture a material's texture property binds (the default one when it has none).</summary>
    internal Raylib_cs.Texture2D TextureOf(EngineMaterial material, int property)
    {
        // The same index addresses the material's texture and the shader's property list, so it
        // must come from that material's own shader.
        var texture = material.TextureAt(property);
        return texture is null ? textures.Default(material.Shader.Properties[property].DefaultTexture) : textures.Get(texture, frame);
    }

    /// <summary>The compiled program of a shader.</summary>
    internal GpuShader ProgramOf(EngineShader shader) => ShaderFor(shader);

    /// <summary>Compiles the programs of every registered shader and makes the default textures.</summary>
    public void Load()
    {
        if (loaded)
        {
            return;
        }

        textures.Load();
        foreach (var shader in EngineShader.All)
        {
            // Compiling here keeps the cost out of the first draw; a shader registered later is
            // compiled by ShaderFor when a draw first needs it.
            ShaderFor(shader);
        }

        loaded = true;
    }

    /// <summary>Draws the scene into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw(World world, int width, int height)
    {
        // This also covers a Draw after Unload, which sets loaded back to false.
        if (!loaded)
        {
            Load();
        }

        frame++;
        Stats.Reset();
        // The last frame's draws stay readable until the next one begins (the benchmark replays them).
        draws.Clear();
        // Cleared before the early return, so a frame without a camera shows no casters left from
        // the one before.
        casters.Clear();
        LastFrame = default;
        var registry = world.Rendering;
        var camera = registry.MainCamera;
        if (camera is null || width <= 0 || height <= 0)
        {
            RL.ClearBackground(new Raylib_cs.Color(12, 14, 20, 255));
            return;
        }

        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(EngineCamera.Aspect(width, height));
        // System.Numerics multiplies row vectors, so the view stands left of the projection and
        // applies first.
        var frustum = Frustum.FromViewProjection(view * projection);
        var eye = camera.Transform.Position;

        // The sky is 2D drawing and has to come before Begin3D, which flushes it under the 2D
        // matrices before replacing them.
        DrawSky(camera, width, height);
        Begin3D(view, projection);

        // The low quality level (the first of several) drops the sun's shadows and half the particles.
        var device = world.Device;
        // A device with a single quality level is also at index 0 but keeps shadows and all
        // particles; with three levels, index 0 counts as low.
        var lowQuality = device.QualityLevel == 0 && device.QualityLevels.Count > 1;
        particleStride = lowQuality ? 2 : 1;
        if (lowQuality)
        {
            casters.Clear();
        }
        else
        {
            casters.Choose(registry.Renderers, eye, camera.Fog ? camera.FogEnd : 80f);
        }

        Stats.ShadowCasters = casters.Count;
        // The batches are brought up to date before Collect walks them, and the GPU parts of
        // retired ones are freed in the same frame.
        batcher.Update(registry, uploadBatch);
        ReleaseRetiredBatches();
        Stats.StaticBatches = batcher.BatchCount;
        Stats.BatchRebuilds = batcher.Rebuilds;
        Stats.RebuiltVertices = batcher.RebuiltVertices;
        // Past the fog's end everything shows the fog's colour alone: drawing it would change nothing.
        var visibleDistance = camera.Fog ? MathF.Max(camera.FogEnd, camera.FogStart) : float.PositiveInfinity;
        var frameData = FrameUniforms.Of(camera, registry.Sun, eye);
        // The light direction points away from the sun, so it is negated just as the GLSL light
        // function does; the caster masks and the shader must agree on this.
        toLight = -frameData.LightDirection;
        shadowSharpness = CasterReach.Sharpness(frameData.Shadow.Y);
        Collect(registry, frustum, eye, visibleDistance);
        draws.Sort();

        var particlesDrawn = false;
        LastFrame = new CapturedFrame(view, projection, frameData);
        for (var i = 0; i < draws.Count; i++)
        {
            ref var item = ref draws[i];
            // The list is sorted by queue, so the first overlay item marks the end of the scene.
            // With opaque, transparent, overlay, overlay, the particles go between the second and
            // third, and the overlays stay on top.
            if (!particlesDrawn && item.Queue >= Stepfall.Engine.Rendering.RenderQueue.Overlay)
            {
                DrawParticles(registry, camera);
                particlesDrawn = true;
            }

            DrawOne(ref item, frameData);
        }

        // No overlay item came up, so the particles have not been drawn yet.
        if (!particlesDrawn)
        {
            DrawParticles(registry, camera);
        }

        End3D();
        Stats.MeshUploads = meshes.Uploads + batchUploader.Uploads;
        if (frame % EvictionPeriod == 0)
        {
            meshes.Evict(frame);
            textures.Evict(frame);
        }
    }

    /// <summary>
    /// Needs the window's GL context to be alive. The batcher is unloaded before
    /// ReleaseRetiredBatches, so that the batches it retires then also have their GPU parts freed.
    /// </summary>
    public void Unload()
    {
        if (!loaded)
        {
            return;
        }

        meshes.Unload();
        textures.Unload();
        batcher.Unload();
        ReleaseRetiredBatches();
        foreach (var shader in shaders)
        {
            shader?.Unload();
        }

        // Dropping the entries makes a later Load compile new programs instead of returning
        // unloaded ones.
        shaders = [];
        loaded = false;
    }

    /// <summary>
    /// The gradient runs from the top of the screen to the horizon, below which the sky's bottom colour meets
    /// the fog that swallows the far ground, so no seam shows where the ground ends.
    /// </summary>
    internal static void DrawSky(EngineCamera camera, int width, int height)
    {
        RL.ClearBackground(camera.ClearColor.ToRaylib());
        if (!camera.SkyGradient)
        {
            return;
        }

        // The horizon splits the screen: at 300 of 720 the gradient fills rows 0 to 300 and the
        // flat colour the rest. At 0 only the flat part is drawn, at 720 only the gradient.
        var horizon = HorizonY(camera, width, height);
        var bottom = camera.SkyBottomColor.ToRaylib();
        if (horizon > 0)
        {
            RL.DrawRectangleGradientV(0, 0, width, horizon, camera.SkyTopColor.ToRaylib(), bottom);
        }

        if (horizon < height)
        {
            RL.DrawRectangle(0, Math.Max(0, horizon), width, height - Math.Max(0, horizon), bottom);
        }
    }

    /// <summary>
    /// Projects a point at eye height, straight ahead and at 90% of the far distance, so that it
    /// lies inside the clip range. A level camera gives the middle of the screen, and pitching
    /// moves the result until it is clamped to an edge.
    /// </summary>
    internal static int HorizonY(EngineCamera camera, int width, int height)
    {
        var forward = camera.Transform.Forward;
        var level = new Vector3(forward.X, 0f, forward.Z);
        if (level.LengthSquared() < 1e-6f)
        {
            // Looking straight up or down: no horizon in view.
            return forward.Y < 0 ? 0 : height;
        }

        var far = camera.Transform.Position + (Vector3.Normalize(level) * camera.Far * 0.9f);
        var y = camera.WorldToScreenPoint(far, width, height).Y;
        return (int)Math.Clamp(y, 0f, height);
    }

    private void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        // The world is left-handed: our own matrices replace raylib's camera, transposed for its column order.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // EndMode3D pops this matrix in End3D, so the two methods must be called as a pair.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        // These three calls and the assignment below must match RenderState.Default. Blend mode
        // and cull face are not set here: they are taken to be at their defaults, which End3D
        // restores each frame.
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        state = RenderState.Default;
    }

    private void End3D()
    {
        // Must come before leaving 3D, otherwise additive blending or a flipped cull face from the
        // last draw would carry over into the 2D drawing that follows.
        ApplyState(RenderState.Default);
        RL.EndMode3D();
    }

    /// <summary>
    /// Clamping the eye into the box gives the box's nearest point. From the origin, a box reaching
    /// over x 30 to 50 and around zero on the other axes is 30 away, so it is beyond 25 but not 35.
    /// An eye inside the box has distance 0, and an infinite distance rejects nothing.
    /// </summary>
    private static bool Beyond(in BoundingBox bounds, Vector3 eye, float distance) =>
        Vector3.DistanceSquared(eye, Vector3.Clamp(eye, bounds.Min, bounds.Max)) > distance * distance;

    private void Collect(RenderRegistry registry, in Frustum frustum, Vector3 eye, float visibleDistance)
    {
        var renderers = registry.Renderers;
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            // Static renderers are drawn by the batch loop below; adding them here would draw them
            // twice.
            if (renderer.IsStatic)
            {
                continue;
            }

            var mesh = renderer.Mesh;
            if (mesh is null || mesh.VertexCount == 0)
            {
                continue;
            }

            var world = renderer.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transformed(world);
            if (!frustum.Intersects(bounds) || Beyond(bounds, eye, visibleDistance))
            {
                Stats.Culled++;
                continue;
            }

            // Fetched only after the culling test, so a mesh out of view is not uploaded.
            var gpu = meshes.Get(mesh, frame);
            // Heights come from the mesh's own box, not the world one, because the vertex shader
            // passes on the height before the model matrix is applied.
            var heights = new Vector2(mesh.Bounds.Min.Y, mesh.Bounds.Max.Y);
            Add(gpu, renderer.MaterialSlots, world, bounds, eye, heights, renderer.SortingOrder);
        }

        foreach (var batch in batcher.Batches)
        {
            if (batch.GpuParts.Count == 0)
            {
                continue;
            }

            if (!frustum.Intersects(batch.Bounds) || Beyond(batch.Bounds, eye, visibleDistance))
            {
                Stats.Culled++;
                continue;
            }

            // Batches are drawn with the identity matrix, so one box serves for both culling and
            // heights.
            var heights = new Vector2(batch.Bounds.Min.Y, batch.Bounds.Max.Y);
            AddParts(CollectionsMarshal.AsSpan(batch.GpuParts), batch.Material, Matrix4x4.Identity, batch.Bounds, eye, heights, 0);
        }
    }

    /// <summary>
    /// Recycle comes last, since the loop still needs the retired entries to free their GPU parts.
    /// </summary>
    private void ReleaseRetiredBatches()
    {
        var retired = batcher.Retired;
        for (var i = 0; i < retired.Count; i++)
        {
            batchUploader.Unload(retired[i].GpuParts);
        }

        batcher.Recycle();
    }

    private void Add(GpuMesh gpu, ReadOnlySpan<EngineMaterial?> materials, in Matrix4x4 world, in BoundingBox bounds, Vector3 eye, Vector2 heights, int sortingOrder)
    {
        // Sub-meshes without a slot and slots without a sub-mesh are both left out: three
        // sub-meshes with two slots give two draws.
        var count = Math.Min(gpu.SubMeshes.Length, materials.Length);
        for (var s = 0; s < count; s++)
        {
            var material = materials[s];
            if (material is not null)
            {
                AddParts(gpu.SubMeshes[s], material, world, bounds, eye, heights, sortingOrder);
            }
        }
    }

    private void AddParts(ReadOnlySpan<GpuMeshPart> parts, EngineMaterial material, in Matrix4x4 world, in BoundingBox bounds, Vector3 eye, Vector2 heights, int sortingOrder)
    {
        var shader = ShaderFor(material.Shader);
        // A program that is not valid makes its draws disappear while the rest of the frame goes
        // on.
        if (!shader.Valid)
        {
            return;
        }

        var queue = material.RenderQueue;
        // The determinant is negative when an odd number of axes is flipped: scale (-1, 1, 1)
        // gives -1 and is mirrored, while (-1, -1, 1) gives 1 and is just a rotation.
        var mirrored = world.GetDeterminant() < 0f;
        // All parts share one key, measured to the centre of the whole box; the last argument asks
        // for back to front order.
        var key = DrawList.Key(queue, sortingOrder, Vector3.Distance(eye, bounds.Center), queue >= Stepfall.Engine.Rendering.RenderQueue.Transparent);
        var casterMask = casters.Count == 0 ? 0 : casters.MaskFor(bounds, toLight, shadowSharpness);
        for (var p = 0; p < parts.Length; p++)
        {
            draws.Add(
                new DrawItem
                {
                    Part = parts[p],
                    Material = material,
                    Shader = shader,
                    World = world,
                    Queue = queue,
                    HeightRange = heights,
                    Mirrored = mirrored,
                    CasterMask = casterMask,
                },
                key);
        }
    }

    private void DrawOne(ref DrawItem item, in FrameUniforms frameData)
    {
        var shader = item.Shader;
        // Comes first because it makes the program forget its bound values, which the checks below
        // then compare and send again.
        if (shader.FrameStamp != frame)
        {
            SetFrameValues(shader, frameData);
        }

        // The version catches a material that was edited in place since this program last used it.
        if (!ReferenceEquals(shader.BoundMaterial, item.Material) || shader.BoundMaterialVersion != item.Material.Version)
        {
            SetMaterialValues(shader, item.Material);
        }

        // A negative location means the program has no such uniform. The local copy below provides
        // an address without pinning the list item.
        if (shader.HeightRange >= 0 && shader.BoundHeightRange != item.HeightRange)
        {
            var heights = item.HeightRange;
            RL.SetShaderValue(shader.Program, shader.HeightRange, &heights, ShaderUniformDataType.Vec2);
            shader.BoundHeightRange = heights;
        }

        if (shader.BoundCasterMask != item.CasterMask && (shader.CasterCount >= 0 || shader.Casters >= 0))
        {
            FrameUniforms.SendCasters(shader, casters.Packed, item.CasterMask, casterScratch);
        }

        var mirrored = item.Mirrored ? 1 : 0;
        // The shader turns its facing test round by this flag while ApplyState swaps the culled
        // face; one without the other would light the surface with its normal reversed or show its
        // inside.
        if (shader.Mirrored >= 0 && shader.BoundMirrored != mirrored)
        {
            RL.SetShaderValue(shader.Program, shader.Mirrored, &mirrored, ShaderUniformDataType.Int);
            shader.BoundMirrored = mirrored;
        }

        ApplyState(RenderState.Of(shader.Source) with { Mirrored = item.Mirrored });
        RL.DrawMesh(item.Part.Mesh, shader.Material, Matrix4x4.Transpose(item.World));
        Stats.DrawCalls++;
        Stats.Vertices += item.Part.Mesh.VertexCount;
        Stats.Triangles += item.Part.Mesh.TriangleCount;
    }

    private void SetFrameValues(GpuShader shader, in FrameUniforms values)
    {
        shader.Forget();
        values.Send(shader, casters.Packed, casters.Count, casterScratch);
        shader.FrameStamp = frame;
    }

    /// <summary>
    /// Uniforms stay in a program between draws, so this runs only when the material or its version
    /// changes. Colours use all four components and floats only X, while textures go into a slot of
    /// the raylib material that DrawMesh binds.
    /// </summary>
    private void SetMaterialValues(GpuShader shader, EngineMaterial material)
    {
        var program = shader.Program;
        var properties = shader.Source.Properties;
        for (var i = 0; i < properties.Count; i++)
        {
            var property = properties[i];
            var location = shader.PropertyLocation(i);
            switch (property.Kind)
            {
                case ShaderPropertyKind.Color when location >= 0:
                    var color = material.ValueAt(i);
                    RL.SetShaderValue(program, location, &color, ShaderUniformDataType.Vec4);
                    break;
                case ShaderPropertyKind.Float when location >= 0:
                    var value = material.ValueAt(i).X;
                    RL.SetShaderValue(program, location, &value, ShaderUniformDataType.Float);
                    break;
                case ShaderPropertyKind.Texture:
                    var slot = shader.TextureSlot(i);
                    if (slot >= 0)
                    {
                        shader.SetTextureMap(slot, TextureOf(material, i));
                    }

                    break;
            }
        }

        shader.BoundMaterial = material;
        shader.BoundMaterialVersion = material.Version;
    }

    private void DrawParticles(RenderRegistry registry, EngineCamera camera)
    {
        if (registry.ParticleBursts.Count == 0)
        {
            return;
        }

        // Undoes whatever state the last item left, as particles do not pass through DrawOne.
        ApplyState(RenderState.Default);
        // The camera's right and up axes in world space.
        var rotation = camera.Transform.Rotation;
        ParticleDrawer.Draw(registry, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation), particleStride);
        for (var i = 0; i < registry.ParticleBursts.Count; i++)
        {
            Stats.Particles += registry.ParticleBursts[i].AliveCount;
        }
    }

    private void ApplyState(RenderState wanted)
    {
        RenderState.Switch(state, wanted);
        state = wanted;
    }

    private GpuShader ShaderFor(EngineShader shader)
    {
        if (shader.Id >= shaders.Length)
        {
            // At least doubles, so rising ids seldom cause a copy: id 5 on an empty array gives
            // length 6, then id 6 gives 12.
            Array.Resize(ref shaders, Math.Max(shader.Id + 1, shaders.Length * 2));
        }

        return shaders[shader.Id] ??= new GpuShader(shader);
    }
}

/// <summary>What one frame set up before its draws: the camera's matrices and the shared values.</summary>
internal readonly record struct CapturedFrame(Matrix4x4 View, Matrix4x4 Projection, FrameUniforms Uniforms);

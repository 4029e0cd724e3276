using System.Numerics;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Rendering;
using EngineMaterial = Stepfall.Engine.Rendering.Material;
using EngineMesh = Stepfall.Engine.Rendering.Mesh;

namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>
/// Merges static renderers that share a material and a region of space into one mesh in world coordinates,
/// so a course of hundreds of pieces costs a handful of draws. Regions keep culling useful. A batch is rebuilt
/// only when one of its members moved, changed mesh or materials, or the set of static renderers changed.
/// Regrouping compares members as sets, so a batch whose members merely changed places in the registry keeps its
/// geometry, and every rebuild merges into the same reused buffers (<see cref="BatchGeometry"/>), handed on at
/// once for uploading: exchanging a piece rebuilds only the batches it touches and allocates next to nothing.
/// </summary>
internal sealed class StaticBatcher
{
    private const float CellSize = 24f;

    /// <summary>About what merging and uploading costs a millisecond or two on a software renderer.</summary>
    private const int VerticesPerUpdate = 40_000;

    private readonly Dictionary<BatchKey, Batch> batches = new();
    private readonly List<BatchKey> emptyKeys = new();
    private readonly HashSet<Member> previousMembers = new();
    private readonly List<Batch> retired = new();
    private readonly Stack<Batch> spare = new();
    private readonly BatchGeometry geometry = new();
    private int seenStaticVersion = -1;

    public int BatchCount => batches.Count;

    /// <summary>Whether the last update left batches to rebuild in the next one.</summary>
    public bool Pending { get; private set; }

    /// <summary>Batches rebuilt since the start, and the vertices merged for them.</summary>
    public int Rebuilds { get; private set; }

    public long RebuiltVertices { get; private set; }

    public Dictionary<BatchKey, Batch>.ValueCollection Batches => batches.Values;

    /// <summary>
    /// Brings the batches up to date; cheap when nothing static changed. Each rebuilt batch is handed to
    /// <paramref name="rebuilt"/> with its merged geometry, which is valid only during the call: every rebuild
    /// merges into the same reused buffers.
    /// </summary>
    public void Update(RenderRegistry registry, Action<Batch, BatchGeometry>? rebuilt = null)
    {
        Pending = false;
        if (registry.StaticVersion != seenStaticVersion || AnyMemberChanged())
        {
            seenStaticVersion = registry.StaticVersion;
            Regroup(registry.Renderers);
        }

        // A piece exchanged far ahead dirties a few batches at once: merge up to a budget a frame, so the work
        // spreads over a frame or two instead of standing out in one. Until its turn a batch keeps drawing what
        // it held, which is out of sight at the course's far end or behind the camera. A batch never built yet
        // (a freshly loaded course) is built at once, so no part of the course is missing from its first frame.
        var merged = 0;
        foreach (var batch in batches.Values)
        {
            if (!batch.Dirty)
            {
                continue;
            }

            if (batch.Version > 0 && merged > 0 && merged + batch.VertexEstimate > VerticesPerUpdate)
            {
                Pending = true;
                continue;
            }

            batch.Rebuild(geometry);
            merged += geometry.VertexCount;
            Rebuilds++;
            RebuiltVertices += geometry.VertexCount;
            rebuilt?.Invoke(batch, geometry);
        }
    }

    /// <summary>Batches dropped since <see cref="Recycle"/>, whose GPU parts the caller frees.</summary>
    public IReadOnlyList<Batch> Retired => retired;

    /// <summary>Takes the retired batches back for reuse, once the caller has freed their GPU parts.</summary>
    public void Recycle()
    {
        foreach (var batch in retired)
        {
            spare.Push(batch);
        }

        retired.Clear();
    }

    public void Unload()
    {
        foreach (var batch in batches.Values)
        {
            retired.Add(batch);
        }

        batches.Clear();
        seenStaticVersion = -1;
    }

    private bool AnyMemberChanged()
    {
        foreach (var batch in batches.Values)
        {
            if (batch.AnyMemberChanged())
            {
                return true;
            }
        }

        return false;
    }

    private void Regroup(IReadOnlyList<MeshRenderer> renderers)
    {
        foreach (var batch in batches.Values)
        {
            batch.BeginRegroup();
        }

        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.Mesh;
            if (!renderer.IsStatic || mesh is null)
            {
                continue;
            }

            var bounds = mesh.Bounds.Transformed(renderer.Transform.LocalToWorldMatrix);
            var cell = new Vector3(MathF.Floor(bounds.Center.X / CellSize), MathF.Floor(bounds.Center.Y / CellSize), MathF.Floor(bounds.Center.Z / CellSize));
            var materials = renderer.MaterialSlots;
            for (var s = 0; s < mesh.SubMeshCount && s < materials.Length; s++)
            {
                var material = materials[s];
                if (material is null)
                {
                    continue;
                }

                var key = new BatchKey(material, cell);
                if (!batches.TryGetValue(key, out var batch))
                {
                    // The course moves on into new regions as pieces are exchanged: reuse the buffers of the ones left.
                    batch = spare.TryPop(out var reused) ? reused : new Batch();
                    batch.Reset(material);
                    batches[key] = batch;
                }

                batch.Add(renderer, s);
            }
        }

        emptyKeys.Clear();
        foreach (var (key, batch) in batches)
        {
            batch.EndRegroup(previousMembers);
            if (batch.IsEmpty)
            {
                emptyKeys.Add(key);
            }
        }

        foreach (var key in emptyKeys)
        {
            retired.Add(batches[key]);
            batches.Remove(key);
        }
    }

    internal readonly record struct BatchKey(EngineMaterial Material, Vector3 Cell);

    /// <summary>The renderers of one material in one region and the geometry made of them.</summary>
    internal sealed class Batch
    {
        private List<Member> members = new();
        private List<Member> previous = new();

        public EngineMaterial Material { get; private set; } = null!;

        /// <summary>The bounds of the merged geometry, which is in world coordinates and drawn with an identity matrix.</summary>
        public BoundingBox Bounds { get; private set; }

        /// <summary>Grows with every rebuild; 0 for a batch never built.</summary>
        public int Version { get; private set; }

        public bool Dirty { get; private set; } = true;

        public bool IsEmpty => members.Count == 0;

        public int MemberCount => members.Count;

        /// <summary>The vertices a rebuild will merge, from the members' meshes.</summary>
        public int VertexEstimate
        {
            get
            {
                var count = 0;
                foreach (var member in members)
                {
                    count += member.Mesh.VertexCount;
                }

                return count;
            }
        }

        /// <summary>The merged geometry's parts on the GPU; the renderer fills and frees them.</summary>
        public List<GpuMeshPart> GpuParts { get; } = new();

        /// <summary>Makes the batch empty, for <paramref name="material"/>, keeping its buffers.</summary>
        public void Reset(EngineMaterial material)
        {
            Material = material;
            Version = 0;
            members.Clear();
            previous.Clear();
            Bounds = default;
            Dirty = true;
        }

        public void BeginRegroup()
        {
            (previous, members) = (members, previous);
            members.Clear();
        }

        public void Add(MeshRenderer renderer, int subMesh) => members.Add(Member.Of(renderer, subMesh));

        /// <summary>
        /// Marks the batch for a rebuild unless it holds the same members as before, in any order: removing a
        /// renderer from the registry moves another into its place, and a piece exchanged elsewhere on the
        /// course must not rebuild every batch whose members merely changed places.
        /// </summary>
        public void EndRegroup(HashSet<Member> scratch)
        {
            if (members.Count != previous.Count)
            {
                Dirty = true;
                return;
            }

            scratch.Clear();
            foreach (var member in previous)
            {
                scratch.Add(member);
            }

            foreach (var member in members)
            {
                if (!scratch.Contains(member))
                {
                    Dirty = true;
                    break;
                }
            }

            scratch.Clear();
        }

        public bool AnyMemberChanged()
        {
            foreach (var member in members)
            {
                if (member.Changed())
                {
                    return true;
                }
            }

            return false;
        }

        public void Rebuild(BatchGeometry geometry)
        {
            geometry.Clear();
            for (var i = 0; i < members.Count; i++)
            {
                var member = Member.Of(members[i].Renderer, members[i].SubMesh);
                members[i] = member;
                geometry.Add(member.Mesh, member.Renderer.Transform.LocalToWorldMatrix, member.SubMesh);
            }

            geometry.Finish();
            Bounds = geometry.Bounds;
            Version++;
            Dirty = false;
        }
    }

    /// <summary>A renderer's state when it was merged.</summary>
    internal readonly record struct Member(MeshRenderer Renderer, int SubMesh, EngineMesh Mesh, int MeshVersion, int PoseVersion, int MaterialsVersion)
    {
        public static Member Of(MeshRenderer renderer, int subMesh)
        {
            var mesh = renderer.Mesh!;
            return new Member(renderer, subMesh, mesh, mesh.Version, renderer.Transform.PoseVersion, renderer.MaterialsVersion);
        }

        public bool Changed()
        {
            var mesh = Renderer.Mesh;
            return !ReferenceEquals(mesh, Mesh) || mesh.Version != MeshVersion || Renderer.Transform.PoseVersion != PoseVersion
                || Renderer.MaterialsVersion != MaterialsVersion;
        }
    }
}

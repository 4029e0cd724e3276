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
/// The merge itself is the engine's <see cref="MeshBuilder.MergeInto"/>, the same the game's pieces go through.
/// </summary>
internal sealed class StaticBatcher
{
    private const float CellSize = 24f;

    private readonly Dictionary<BatchKey, Batch> batches = new();
    private readonly List<BatchKey> emptyKeys = new();
    private int seenStaticVersion = -1;

    public int BatchCount => batches.Count;

    public Dictionary<BatchKey, Batch>.ValueCollection Batches => batches.Values;

    /// <summary>Brings the batches up to date; cheap when nothing static changed.</summary>
    public void Update(RenderRegistry registry)
    {
        if (registry.StaticVersion != seenStaticVersion || AnyMemberChanged())
        {
            seenStaticVersion = registry.StaticVersion;
            Regroup(registry.Renderers);
        }

        foreach (var batch in batches.Values)
        {
            if (batch.Dirty)
            {
                batch.Rebuild();
            }
        }
    }

    public void Unload()
    {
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
                    batch = new Batch(material);
                    batches[key] = batch;
                }

                batch.Add(renderer, s);
            }
        }

        emptyKeys.Clear();
        foreach (var (key, batch) in batches)
        {
            batch.EndRegroup();
            if (batch.IsEmpty)
            {
                emptyKeys.Add(key);
            }
        }

        foreach (var key in emptyKeys)
        {
            batches.Remove(key);
        }
    }

    internal readonly record struct BatchKey(EngineMaterial Material, Vector3 Cell);

    /// <summary>The renderers of one material in one region and the mesh made of them.</summary>
    internal sealed class Batch(EngineMaterial material)
    {
        private readonly List<MergePart> parts = new();
        private List<Member> members = new();
        private List<Member> previous = new();

        public EngineMaterial Material { get; } = material;

        /// <summary>The merged mesh in world coordinates, drawn with an identity matrix.</summary>
        public EngineMesh Mesh { get; } = new("Static batch");

        public BoundingBox Bounds { get; private set; }

        public bool Dirty { get; private set; } = true;

        public bool IsEmpty => members.Count == 0;

        public int MemberCount => members.Count;

        public void BeginRegroup()
        {
            (previous, members) = (members, previous);
            members.Clear();
        }

        public void Add(MeshRenderer renderer, int subMesh) => members.Add(Member.Of(renderer, subMesh));

        public void EndRegroup()
        {
            if (members.Count != previous.Count)
            {
                Dirty = true;
                return;
            }

            for (var i = 0; i < members.Count; i++)
            {
                if (!members[i].SameAs(previous[i]))
                {
                    Dirty = true;
                    return;
                }
            }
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

        public void Rebuild()
        {
            parts.Clear();
            foreach (var member in members)
            {
                parts.Add(new MergePart(member.Mesh, member.Renderer.Transform.LocalToWorldMatrix, Color.White, member.SubMesh));
            }

            MeshBuilder.MergeInto(Mesh, parts);
            parts.Clear();
            Bounds = Mesh.Bounds;
            for (var i = 0; i < members.Count; i++)
            {
                members[i] = Member.Of(members[i].Renderer, members[i].SubMesh);
            }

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

        public bool SameAs(Member other) =>
            ReferenceEquals(Renderer, other.Renderer) && SubMesh == other.SubMesh && ReferenceEquals(Mesh, other.Mesh)
            && MeshVersion == other.MeshVersion && PoseVersion == other.PoseVersion;

        public bool Changed()
        {
            var mesh = Renderer.Mesh;
            return !ReferenceEquals(mesh, Mesh) || mesh.Version != MeshVersion || Renderer.Transform.PoseVersion != PoseVersion
                || Renderer.MaterialsVersion != MaterialsVersion;
        }
    }
}

using System.Numerics;
using Stepfall.Engine;
using Stepfall.Engine.Physics;
using Stepfall.Engine.Rendering;

namespace Quorvel.Stepfall;

/// <summary>
/// A bottle skin: the intact model and the same bottle broken into shards with rigid bodies, the skin's id,
/// the pitch of its sounds and the point at its bottom by which displays stand it on a surface.
/// </summary>
public sealed class Bottle : Component
{
    /// <summary>The shader whose materials carry the highlight rim, by the name the skins were authored with.</summary>
    public const string HighlightShaderName = "Shader Graphs/GradientStandard";

    public const string HighlightProperty = "_HighlightIntensity";

    public const string LockedMaterialPath = "Materials/Locked";

    public const string LockedTransparentMaterialPath = "Materials/LockedTrasp";

    public SceneObject? bottle;

    public SceneObject? bottleShattered;

    public Transform? m_bottleBottom;

    public int m_id;

    public float m_pitch = 1.2f;

    [NotCloned]
    public List<Material>? allMaterials;

    [NotCloned]
    private readonly List<MeshRenderer> renderers = new();

    [NotCloned]
    private readonly List<RigidBody> shards = new();

    public int id
    {
        get => m_id;
        set => m_id = value;
    }

    public Transform? bottleBottom => m_bottleBottom;

    /// <summary>True once the broken model is showing.</summary>
    public bool shattered => bottleShattered is not null && bottleShattered.ActiveSelf;

    public float pitch => m_pitch;

    /// <summary>Breaks the bottle: the intact model goes, the shards appear and all fly on with <paramref name="force"/> as their velocity.</summary>
    public void Shatter(Vector3 force)
    {
        bottle?.SetActive(false);
        if (bottleShattered is null)
        {
            return;
        }

        bottleShattered.SetActive(true);
        shards.Clear();
        bottleShattered.GetComponentsInChildren(shards);
        foreach (var shard in shards)
        {
            shard.Velocity = force;
        }

        shards.Clear();
    }

    /// <summary>Paints the intact model with the lock look: opaque parts opaque, glass parts see-through.</summary>
    public void Lock()
    {
        var resources = World.Resources;
        var locked = resources.Load<Material>(LockedMaterialPath);
        var lockedTransparent = resources.Load<Material>(LockedTransparentMaterialPath);
        if (bottle is null || locked is null || lockedTransparent is null)
        {
            World.Log.Warning("Lock materials are missing.");
            return;
        }

        renderers.Clear();
        bottle.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            var materials = renderer.SharedMaterials;
            for (var i = 0; i < materials.Length; i++)
            {
                var opaque = materials[i]?.GetTag("RenderType", false) == "Opaque";
                materials[i] = opaque ? locked : lockedTransparent;
            }

            renderer.SharedMaterials = materials;
        }

        renderers.Clear();
    }

    /// <summary>Lights or darkens the rim of every gradient material of the intact model.</summary>
    public void SetHighlight(bool value)
    {
        if (allMaterials is null || allMaterials.Count == 0)
        {
            CollectHighlightMaterials();
        }

        var intensity = value ? 1f : 0f;
        foreach (var material in allMaterials!)
        {
            material.SetFloat(HighlightProperty, intensity);
        }
    }

    private void CollectHighlightMaterials()
    {
        allMaterials = new List<Material>();
        if (bottle is null)
        {
            return;
        }

        var gradient = Shader.Find(HighlightShaderName);
        renderers.Clear();
        bottle.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            foreach (var material in renderer.Materials)
            {
                if (material is not null && gradient is not null && material.Shader == gradient)
                {
                    allMaterials.Add(material);
                }
            }
        }

        renderers.Clear();
    }
}

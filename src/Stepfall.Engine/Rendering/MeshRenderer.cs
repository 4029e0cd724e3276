namespace Stepfall.Engine.Rendering;

/// <summary>
/// Draws the mesh of its object's <see cref="MeshHolder"/>: sub-mesh i with material i. The shared materials
/// are the assets every renderer may hold; reading <see cref="Materials"/> or <see cref="Material"/> gives this
/// renderer copies of its own on first read (a clone of the object makes its own copies again). Static renderers
/// are merged with their neighbours of the same material into few draws; moving one rebuilds its batch.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material?[] materials = [];
    private bool isStatic;
    [NotCloned] private MeshHolder? holder;
    [NotCloned] internal int RegistryIndex = -1;

    /// <summary>Whether the renderer's shadow proxy darkens what lies behind it from the sun.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Orders renderers of one queue before distance does; higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Grows when the material list changes, so batches and caches know.</summary>
    public int MaterialsVersion { get; private set; }

    /// <summary>Set for pieces that do not move: they are merged into few draws.</summary>
    public bool IsStatic
    {
        get => isStatic;
        set
        {
            if (isStatic == value)
            {
                return;
            }

            isStatic = value;
            if (RegistryIndex >= 0)
            {
                World.Rendering.StaticChanged();
            }
        }
    }

    /// <summary>A copy of the list of shared materials; setting it takes a copy of the given list.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])materials.Clone();
        set
        {
            materials = value is null ? [] : (Material?[])value.Clone();
            MaterialsChanged();
        }
    }

    /// <summary>The first shared material.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set => SetFirst(value);
    }

    /// <summary>This renderer's own copies of its materials, made on first read; a copy of the list.</summary>
    public Material?[] Materials
    {
        get
        {
            OwnCopies(materials.Length);
            return (Material?[])materials.Clone();
        }
        set => SharedMaterials = value;
    }

    /// <summary>This renderer's own copy of its first material, made on first read.</summary>
    public Material? Material
    {
        get
        {
            OwnCopies(Math.Min(1, materials.Length));
            return SharedMaterial;
        }
        set => SetFirst(value);
    }

    /// <summary>The mesh drawn: the one of the object's mesh holder.</summary>
    public Mesh? Mesh => Holder?.Mesh;

    internal MeshHolder? Holder
    {
        get
        {
            if (holder is null || holder.IsDestroyed)
            {
                holder = SceneObject.GetComponent<MeshHolder>();
            }

            return holder;
        }
    }

    /// <summary>
    /// The shared materials as they are, for a backend that reads them every frame: no copy, and no own copies
    /// made (unlike <see cref="Materials"/>).
    /// </summary>
    public ReadOnlySpan<Material?> MaterialSlots => materials;

    protected override void OnEnable() => World.Rendering.Add(this);

    protected override void OnDisable() => World.Rendering.Remove(this);

    protected override void OnDestroy() => World.Rendering.Remove(this);

    private void SetFirst(Material? value)
    {
        if (materials.Length == 0)
        {
            materials = [value];
        }
        else
        {
            materials = (Material?[])materials.Clone();
            materials[0] = value;
        }

        MaterialsChanged();
    }

    private void OwnCopies(int count)
    {
        var changed = false;
        for (var i = 0; i < count; i++)
        {
            var material = materials[i];
            if (material is not null && !ReferenceEquals(material.InstanceOwner, this))
            {
                if (!changed)
                {
                    // A clone shares its original's array until it changes something.
                    materials = (Material?[])materials.Clone();
                    changed = true;
                }

                materials[i] = new Material(material) { InstanceOwner = this };
            }
        }

        if (changed)
        {
            MaterialsChanged();
        }
    }

    private void MaterialsChanged()
    {
        MaterialsVersion++;
        if (isStatic && RegistryIndex >= 0)
        {
            World.Rendering.StaticChanged();
        }
    }
}

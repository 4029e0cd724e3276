namespace Stepfall.Engine.Rendering;

/// <summary>Holds the mesh of its object; the object's <see cref="MeshRenderer"/> draws it.</summary>
public sealed class MeshHolder : Component
{
    private Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (ReferenceEquals(mesh, value))
            {
                return;
            }

            mesh = value;
            Version++;
        }
    }

    /// <summary>Grows when another mesh is set (the mesh's own changes count in its version).</summary>
    public int Version { get; private set; }
}

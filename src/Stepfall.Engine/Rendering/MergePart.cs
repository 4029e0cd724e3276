using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Rendering;

/// <summary>
/// One piece of a merged mesh: the mesh, the matrix that places it, the tint its vertex colours take, and
/// which sub-mesh's triangles go in (<see cref="AllSubMeshes"/> for every one).
/// </summary>
public readonly record struct MergePart(Mesh Mesh, Matrix4x4 Matrix, Color Tint, int SubMesh = MergePart.AllSubMeshes)
{
    public const int AllSubMeshes = -1;
}

using System.Numerics;
using EngineMaterial = Stepfall.Engine.Rendering.Material;

namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>One draw call of a frame: a mesh part, its material, its world matrix and what the shaders need.</summary>
internal struct DrawItem
{
    public GpuMeshPart Part;
    public EngineMaterial Material;
    public GpuShader Shader;
    public Matrix4x4 World;
    public int Queue;
    public Vector2 HeightRange;

    /// <summary>The world matrix mirrors: the winding is turned round, so the culled side is too.</summary>
    public bool Mirrored;

    /// <summary>The frame's shadow casters that may change a pixel of the draw, one bit per caster index.</summary>
    public int CasterMask;
}

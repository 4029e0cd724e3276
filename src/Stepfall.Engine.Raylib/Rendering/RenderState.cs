using Stepfall.Engine.Rendering;

namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>The fixed-function state a shader wants; switched only when it differs from the last draw's.</summary>
internal readonly record struct RenderState(BlendMode Blend, bool DepthWrite, bool DepthTest, bool Cull, bool Mirrored = false)
{
    public static RenderState Default => new(BlendMode.Alpha, true, true, true);

    public static RenderState Of(Shader shader) => new(
        shader.Blend == BlendMode.Additive ? BlendMode.Additive : BlendMode.Alpha,
        shader.DepthWrite,
        shader.DepthTest,
        shader.CullBackFaces);
}

using Stepfall.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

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

    // rlgl's face names: a mirrored draw culls its front faces, which are its inside.
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>Makes the GL calls that take the pipeline from <paramref name="current"/> to <paramref name="wanted"/>.</summary>
    public static void Switch(RenderState current, RenderState wanted)
    {
        if (wanted.Blend != current.Blend)
        {
            if (current.Blend == Stepfall.Engine.Rendering.BlendMode.Additive)
            {
                RL.EndBlendMode();
            }

            if (wanted.Blend == Stepfall.Engine.Rendering.BlendMode.Additive)
            {
                RL.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            }
        }

        if (wanted.DepthWrite != current.DepthWrite)
        {
            if (wanted.DepthWrite)
            {
                Rlgl.EnableDepthMask();
            }
            else
            {
                Rlgl.DisableDepthMask();
            }
        }

        if (wanted.DepthTest != current.DepthTest)
        {
            if (wanted.DepthTest)
            {
                Rlgl.EnableDepthTest();
            }
            else
            {
                Rlgl.DisableDepthTest();
            }
        }

        if (wanted.Mirrored != current.Mirrored)
        {
            Rlgl.SetCullFace(wanted.Mirrored ? CullFront : CullBack);
        }

        if (wanted.Cull != current.Cull)
        {
            if (wanted.Cull)
            {
                Rlgl.EnableBackfaceCulling();
            }
            else
            {
                Rlgl.DisableBackfaceCulling();
            }
        }

    }
}

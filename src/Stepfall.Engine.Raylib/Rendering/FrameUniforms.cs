using System.Numerics;
using Raylib_cs;
using Stepfall.Engine.Rendering;
using EngineCamera = Stepfall.Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;

namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>The values every lit program receives once a frame: the sun, the sky's light, the eye, fog and shadow settings.</summary>
internal readonly unsafe record struct FrameUniforms(
    Vector3 LightDirection,
    Vector3 LightColor,
    Vector3 AmbientSky,
    Vector3 AmbientGround,
    Vector3 Eye,
    Vector4 Fog,
    Vector2 FogRange,
    Vector2 Shadow)
{
    public static FrameUniforms Of(EngineCamera camera, DirectionalLight? sun, Vector3 eye) => new(
        sun is not null ? Vector3.Normalize(sun.Direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.45f)),
        sun is not null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : new Vector3(0.9f),
        sun is not null ? new Vector3(sun.AmbientSkyColor.R, sun.AmbientSkyColor.G, sun.AmbientSkyColor.B) : new Vector3(0.55f, 0.6f, 0.7f),
        sun is not null ? new Vector3(sun.AmbientGroundColor.R, sun.AmbientGroundColor.G, sun.AmbientGroundColor.B) : new Vector3(0.3f),
        eye,
        new Vector4(camera.FogColor.R, camera.FogColor.G, camera.FogColor.B, camera.Fog ? 1f : 0f),
        new Vector2(camera.FogStart, camera.FogEnd),
        new Vector2(sun?.ShadowStrength ?? 0f, sun?.ShadowSoftness ?? 1f));

    /// <summary>
    /// Sends the values and the packed shadow casters to one program; <paramref name="scratch"/> has room for
    /// every caster.
    /// </summary>
    public void Send(GpuShader shader, ReadOnlySpan<Vector4> casters, int casterCount, Span<Vector4> scratch)
    {
        var program = shader.Program;
        var direction = LightDirection;
        var color = LightColor;
        var sky = AmbientSky;
        var ground = AmbientGround;
        var eye = Eye;
        var fog = Fog;
        var fogRange = FogRange;
        var shadow = Shadow;
        RL.SetShaderValue(program, shader.LightDir, &direction, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(program, shader.LightColor, &color, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(program, shader.AmbientSky, &sky, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(program, shader.AmbientGround, &ground, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(program, shader.CameraPos, &eye, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(program, shader.FogColor, &fog, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(program, shader.FogRange, &fogRange, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(program, shader.ShadowParams, &shadow, ShaderUniformDataType.Vec2);
        SendCasters(shader, casters, (1 << casterCount) - 1, scratch);
    }

    /// <summary>
    /// Sends a program the casters of <paramref name="mask"/> alone, capsules first, gathered into
    /// <paramref name="scratch"/> (room for every caster): those that reach a draw, so its pixels test no others.
    /// </summary>
    public static void SendCasters(GpuShader shader, ReadOnlySpan<Vector4> packed, int mask, Span<Vector4> scratch)
    {
        var count = ShadowCasters.Gather(packed, mask, scratch, out var capsules);
        var program = shader.Program;
        RL.SetShaderValue(program, shader.CasterCount, &count, ShaderUniformDataType.Int);
        RL.SetShaderValue(program, shader.CapsuleCount, &capsules, ShaderUniformDataType.Int);
        if (shader.Casters >= 0 && count > 0)
        {
            fixed (Vector4* gathered = scratch)
            {
                RL.SetShaderValueV(program, shader.Casters, gathered, ShaderUniformDataType.Vec4, count * 4);
            }
        }

        shader.BoundCasterMask = mask;
    }
}

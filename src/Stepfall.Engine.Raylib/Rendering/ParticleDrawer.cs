/*
 * Goes over the registry's bursts twice, confetti first and sparkles second, so that each kind is
 * batched under its own blend mode. Each visited particle becomes quads: one from Flake, two from
 * Glint, whose corners and colours go straight to raylib's batch. Culling and depth writes are
 * switched off for the whole run and turned back on at the end, after the batch is flushed.
 */
using System.Numerics;
using Raylib_cs;
using Stepfall.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>
/// Draws particle bursts as quads through raylib's immediate batch: confetti as tumbling two-sided flakes
/// blended over the scene, sparkles as camera-facing four-pointed glints added to it.
/// </summary>
internal static class ParticleDrawer
{
    /// <summary>Draws every <paramref name="stride"/>-th particle of each burst (2 halves the cost).</summary>
    public static void Draw(RenderRegistry registry, Vector3 cameraRight, Vector3 cameraUp, int stride = 1)
    {
        var bursts = registry.ParticleBursts;
        if (bursts.Count == 0)
        {
            return;
        }

        // Without culling a flake shows from both sides, and without depth writes the translucent
        // quads do not hide one another.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var pass = 0; pass < 2; pass++)
        {
            var kind = pass == 0 ? ParticleKind.Confetti : ParticleKind.Sparkles;
            if (kind == ParticleKind.Sparkles)
            {
                RL.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            }

            Rlgl.Begin(DrawMode.Quads);
            for (var b = 0; b < bursts.Count; b++)
            {
                var burst = bursts[b];
                if (burst.Kind != kind)
                {
                    continue;
                }

                var particles = burst.Particles;
                // A stride of 2 visits particles 0, 2, 4; zero or less counts as 1, which keeps
                // the loop from running forever.
                for (var i = 0; i < particles.Length; i += Math.Max(1, stride))
                {
                    if (kind == ParticleKind.Confetti)
                    {
                        Flake(particles[i]);
                    }
                    else
                    {
                        Glint(particles[i], cameraRight, cameraUp);
                    }
                }
            }

            Rlgl.End();
            if (kind == ParticleKind.Sparkles)
            {
                RL.EndBlendMode();
            }
        }

        // Batched quads are drawn only on a flush, so this must come before the state is restored,
        // or they would be drawn with culling and depth writes on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Flake(in Particle p)
    {
        var spin = Quaternion.CreateFromAxisAngle(p.Axis, p.Angle);
        var half = p.Size * 0.5f;
        var u = Vector3.Transform(new Vector3(half, 0, 0), spin);
        var v = Vector3.Transform(new Vector3(0, 0, half * 0.6f), spin);
        // The flake's face turning toward and away from the light makes it flicker like paper.
        var facing = MathF.Abs(Vector3.Transform(Vector3.UnitY, spin).Y);
        // Brightness runs from 0.65 with the flake edge-up to 1 when it lies flat; a facing of 0.5
        // gives 0.825.
        var shade = 0.65f + (0.35f * facing);
        Color(p.Color.R * shade, p.Color.G * shade, p.Color.B * shade, p.Color.A * p.Fade);
        Corner(p.Position - u - v);
        Corner(p.Position + u - v);
        Corner(p.Position + u + v);
        Corner(p.Position - u + v);
    }

    private static void Glint(in Particle p, Vector3 right, Vector3 up)
    {
        // The glint shrinks as it ages, down to 30% of its size at progress 1.
        var size = p.Size * (1f - (p.Progress * 0.7f));
        var (sin, cos) = MathF.SinCos(p.Angle);
        // The long arm a and the short d share one rotated direction, while b and c lie along the
        // perpendicular, so each diamond pairs a long axis with one 0.22 as wide.
        var a = ((right * cos) + (up * sin)) * size;
        var b = ((up * cos) - (right * sin)) * size * 0.22f;
        var c = ((up * cos) - (right * sin)) * size;
        var d = ((right * cos) + (up * sin)) * size * 0.22f;
        var fade = p.Fade;
        // Additive blending adds the colour to the scene, so darkening it toward black fades the
        // glint out while alpha stays at 1.
        Color(p.Color.R * fade, p.Color.G * fade, p.Color.B * fade, 1f);
        // Two thin crossed diamonds make a four-pointed star.
        Corner(p.Position - a);
        Corner(p.Position - b);
        Corner(p.Position + a);
        Corner(p.Position + b);
        Corner(p.Position - c);
        Corner(p.Position - d);
        Corner(p.Position + c);
        Corner(p.Position + d);
    }

    private static void Color(float r, float g, float b, float a) =>
        Rlgl.Color4ub(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    private static void Corner(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    /// <summary>
    /// Truncates where ColorConversion.ToByte rounds: 0.5 gives 127 here.
    /// </summary>
    private static byte ToByte(float value) => (byte)(Math.Clamp(value, 0f, 1f) * 255f);
}

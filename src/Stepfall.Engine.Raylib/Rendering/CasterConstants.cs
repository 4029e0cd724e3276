using System.Numerics;

namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>
/// Works out once per draw, on the processor, the values of each gathered caster that every pixel would
/// otherwise work out again, and packs them into vector parts the shaders do not read otherwise: a box's
/// reach (the length of its half sizes) goes into its centre's fourth part (the kind flag, which the
/// gathered order makes needless), a capsule's centre and reach (half its length plus its radius) into its
/// third vector, which capsules leave empty.
/// </summary>
internal static class CasterConstants
{
    public static void Fill(Span<Vector4> gathered, int count, int capsules)
    {
        for (var i = 0; i < count; i++)
        {
            var o = i * 4;
            var c0 = gathered[o];
            var c1 = gathered[o + 1];
            if (i < capsules)
            {
                var start = new Vector3(c0.X, c0.Y, c0.Z);
                var end = new Vector3(c1.X, c1.Y, c1.Z);
                gathered[o + 2] = new Vector4((start + end) * 0.5f, (Vector3.Distance(start, end) * 0.5f) + c1.W);
            }
            else
            {
                gathered[o] = c0 with { W = new Vector3(c1.W, gathered[o + 2].W, gathered[o + 3].W).Length() };
            }
        }
    }
}

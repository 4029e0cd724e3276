namespace Stepfall.Engine.Mathematics;

/// <summary>
/// Two-dimensional gradient noise: smooth, about 0..1 with a mean of 0.5, exactly 0.5 on every
/// integer lattice point. The permutation is fixed, so a point always gives the same value.
/// </summary>
public static class PerlinNoise
{
    private const int PeriodMask = 255;
    private const float Diagonal = 0.70710677f;

    // The largest magnitude of 2D gradient noise with unit gradients is √2 / 2; scaling by its inverse
    // stretches the output over 0..1.
    private const float OutputScale = 0.5f / Diagonal;

    private static readonly byte[] Permutation = BuildPermutation();

    private static readonly float[] GradientX = [1f, -1f, 0f, 0f, Diagonal, -Diagonal, Diagonal, -Diagonal];
    private static readonly float[] GradientY = [0f, 0f, 1f, -1f, Diagonal, Diagonal, -Diagonal, -Diagonal];

    public static float Sample(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            return 0.5f;
        }

        var floorX = MathF.Floor(x);
        var floorY = MathF.Floor(y);
        var cellX = LatticeIndex(floorX);
        var cellY = LatticeIndex(floorY);
        var fractionX = x - floorX;
        var fractionY = y - floorY;

        var corner00 = Dot(Hash(cellX, cellY), fractionX, fractionY);
        var corner10 = Dot(Hash(cellX + 1, cellY), fractionX - 1f, fractionY);
        var corner01 = Dot(Hash(cellX, cellY + 1), fractionX, fractionY - 1f);
        var corner11 = Dot(Hash(cellX + 1, cellY + 1), fractionX - 1f, fractionY - 1f);

        var blendX = Fade(fractionX);
        var blendY = Fade(fractionY);
        var bottom = MathX.LerpUnclamped(corner00, corner10, blendX);
        var top = MathX.LerpUnclamped(corner01, corner11, blendX);
        var noise = MathX.LerpUnclamped(bottom, top, blendY);
        return MathX.Clamp01(0.5f + (noise * OutputScale));
    }

    // Quintic fade: zero first and second derivatives at the cell edges keep the noise smooth.
    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    private static int LatticeIndex(float floored)
    {
        // Wrap in double so coordinates far beyond the int range still land on a lattice cell.
        var wrapped = floored - (Math.Floor(floored / 256.0) * 256.0);
        return (int)wrapped & PeriodMask;
    }

    private static int Hash(int cellX, int cellY) =>
        Permutation[(Permutation[cellX & PeriodMask] + cellY) & PeriodMask] & 7;

    private static float Dot(int gradient, float offsetX, float offsetY) =>
        (GradientX[gradient] * offsetX) + (GradientY[gradient] * offsetY);

    private static byte[] BuildPermutation()
    {
        // A fixed shuffle of 0..255 drawn once from our own generator with a constant seed.
        var random = new RandomGenerator(0x5EED);
        var table = new byte[256];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = (byte)i;
        }

        for (var i = table.Length - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (table[i], table[j]) = (table[j], table[i]);
        }

        return table;
    }
}

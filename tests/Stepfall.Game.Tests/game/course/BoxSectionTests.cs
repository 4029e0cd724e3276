using Quorvel.Stepfall;

namespace Stepfall.Game.Tests.Course;

public sealed class BoxSectionTests
{
    private const float Diagonal = 0.70710677f;

    public static TheoryData<string, float, float, float, float, float> Sections => new()
    {
        // pose of a unit box at the origin, z of the plane, band bottom and top, expected x-range (NaN: not there)
        { "square", 0f, -1f, 1f, -0.5f, 0.5f },
        { "square", 0.5f, -1f, 1f, -0.5f, 0.5f },      // the plane on its back face
        { "square", 0.6f, -1f, 1f, float.NaN, float.NaN },
        { "square", 0f, 0.6f, 2f, float.NaN, float.NaN }, // the band above it
        { "yawed", 0f, -1f, 1f, -Diagonal, Diagonal },  // turned 45 degrees about up: widest through its middle
        { "yawed", 0.5f, -1f, 1f, -(Diagonal - 0.5f), Diagonal - 0.5f },
        { "rolled", 0f, 0.5f, 1f, -(Diagonal - 0.5f), Diagonal - 0.5f }, // turned about z: the band cuts its top corner
        { "rolled", 0f, float.NegativeInfinity, float.PositiveInfinity, -Diagonal, Diagonal },
    };

    [Theory]
    [MemberData(nameof(Sections))]
    public void A_box_spans_across_the_plane_where_it_really_stands(string pose, float z, float bottom, float top, float expectedMin, float expectedMax)
    {
        var corners = Corners(Pose(pose), Vector3.Zero, Vector3.One);

        var found = BoxSection.TryAcross(corners, z, bottom, top, out var min, out var max);

        Assert.Equal(!float.IsNaN(expectedMin), found);
        if (found)
        {
            Assert.Equal(expectedMin, min, 1e-5f);
            Assert.Equal(expectedMax, max, 1e-5f);
        }
    }

    [Fact]
    public void A_section_rounds_as_cutting_every_edge_and_chord_does()
    {
        // The plain way: every edge tried, every pair of cut points tried against both heights. Planes through
        // corners and bands at corner heights are where a shortcut would round or choose differently.
        var random = new Random(12);
        for (var box = 0; box < 400; box++)
        {
            var turn = Quaternion.Normalize(new Quaternion(Next(random), Next(random), Next(random), Next(random) + 1f));
            var corners = Corners(turn, new Vector3(Next(random), Next(random), Next(random) * 50f), new Vector3(0.1f + random.NextSingle(), 0.1f + random.NextSingle(), 0.1f + random.NextSingle()));
            for (var cut = 0; cut < 24; cut++)
            {
                var z = cut < 8 ? corners[cut].Z : corners[0].Z + (Next(random) * 2f);
                var bottom = cut % 3 == 0 ? corners[random.Next(8)].Y : corners[0].Y + Next(random);
                var top = cut % 5 == 0 ? float.PositiveInfinity : bottom + random.NextSingle();
                if (cut % 7 == 0)
                {
                    bottom = float.NegativeInfinity;
                }

                var expected = PlainAcross(corners, z, bottom, top, out var expectedMin, out var expectedMax);
                var found = BoxSection.TryAcross(corners, z, bottom, top, out var min, out var max);

                Assert.Equal(expected, found);
                Assert.Equal(BitConverter.SingleToInt32Bits(expectedMin), BitConverter.SingleToInt32Bits(min));
                Assert.Equal(BitConverter.SingleToInt32Bits(expectedMax), BitConverter.SingleToInt32Bits(max));
            }
        }
    }

    private static float Next(Random random) => (random.NextSingle() * 2f) - 1f;

    private static Quaternion Pose(string name) => name switch
    {
        "yawed" => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f),
        "rolled" => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f),
        _ => Quaternion.Identity,
    };

    private static Vector3[] Corners(Quaternion turn, Vector3 position, Vector3 size)
    {
        var matrix = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(position);
        var corners = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -size.X : size.X, (i & 2) == 0 ? -size.Y : size.Y, (i & 4) == 0 ? -size.Z : size.Z) * 0.5f;
            corners[i] = Vector3.Transform(local, matrix);
        }

        return corners;
    }

    private static bool PlainAcross(Vector3[] corners, float z, float bottom, float top, out float minX, out float maxX)
    {
        var cut = new List<Vector2>();
        for (var i = 0; i < 8; i++)
        {
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) != 0)
                {
                    continue;
                }

                var (a, b) = (corners[i], corners[i | bit]);
                if ((a.Z - z) * (b.Z - z) > 0f)
                {
                    continue;
                }

                if (a.Z == b.Z)
                {
                    cut.Add(new Vector2(a.X, a.Y));
                    cut.Add(new Vector2(b.X, b.Y));
                }
                else
                {
                    var p = Vector3.Lerp(a, b, (z - a.Z) / (b.Z - a.Z));
                    cut.Add(new Vector2(p.X, p.Y));
                }
            }
        }

        (minX, maxX) = (float.PositiveInfinity, float.NegativeInfinity);
        for (var i = 0; i < cut.Count; i++)
        {
            var p = cut[i];
            if (p.Y >= bottom && p.Y <= top)
            {
                (minX, maxX) = (MathF.Min(minX, p.X), MathF.Max(maxX, p.X));
            }

            for (var j = i + 1; j < cut.Count; j++)
            {
                var q = cut[j];
                foreach (var height in new[] { bottom, top })
                {
                    if ((p.Y - height) * (q.Y - height) < 0f)
                    {
                        var x = p.X + ((q.X - p.X) * (height - p.Y) / (q.Y - p.Y));
                        (minX, maxX) = (MathF.Min(minX, x), MathF.Max(maxX, x));
                    }
                }
            }
        }

        return minX <= maxX;
    }
}

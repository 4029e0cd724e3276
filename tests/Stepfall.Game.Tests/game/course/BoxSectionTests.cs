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
}

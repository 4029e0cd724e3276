/*
 * Cuts a bottle's wall into shards, each with a mesh and a hull around its own centre. RowHeights
 * picks the heights to cut at, Build jitters a ring of nodes on each and splits every cell into
 * two triangles, and Piece gives each triangle its curve, thickness and paper. Nodes are (angle,
 * height) pairs until OnWall turns them into points. FlatMeshWriter settles the winding, so faces
 * need only a hint of which way is out. A design with four rows gives 3 strips of 4 cells, hence
 * 24 shards.
 */
using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Breaks a turned bottle into curved triangular pieces of its glass wall. The wall is cut on a grid of
/// jittered nodes (fixed by the skin's id, so a skin always breaks the same way), every cell split along a
/// diagonal; pieces inside the label band carry their strip of paper.
/// </summary>
internal static class ShardBuilder
{
    private const int Sectors = 4;
    /// <summary>
    /// Glass thickness, in the same units as the bottle's radius and length.
    /// </summary>
    private const float Wall = 0.012f;
    /// <summary>
    /// Holds the paper just outside the glass, so the two surfaces do not coincide.
    /// </summary>
    private const float PaperLift = 0.002f;

    public static List<Shard> Build(SkinDesign design)
    {
        var shape = design.Shape;
        var rows = RowHeights(design);
        // The pattern depends on the order of the draws as well as the seed: one draw more or less
        // in the loops below changes every later node.
        var random = new RandomGenerator(7919 * (design.Id + 1));
        var nodes = new Vector2[rows.Count, Sectors + 1];
        for (var j = 0; j < rows.Count; j++)
        {
            // The foot, the top and the label's edges stay level. This also keeps rows[j - 1] and
            // rows[j + 1] below within range.
            var fixedRow = j == 0 || j == rows.Count - 1 || IsLabelEdge(design, rows[j]);
            var rowShift = random.Range(-0.3f, 0.3f);
            for (var i = 0; i < Sectors; i++)
            {
                // The row's shift moves all its nodes alike, so only the 0.2 jitter changes their
                // spacing. Neighbours stay at least 0.6 of a sector (54 degrees) apart and never
                // swap order.
                var angle = (i + rowShift + random.Range(-0.2f, 0.2f)) / Sectors * MathF.Tau;
                var height = rows[j];
                if (!fixedRow)
                {
                    var spacing = MathF.Min(rows[j] - rows[j - 1], rows[j + 1] - rows[j]);
                    // Each of two neighbouring rows moves at most 0.3 of the gap between them, so
                    // at least 0.4 of it remains and cells cannot fold over.
                    height += random.Range(-0.3f, 0.3f) * spacing;
                }

                nodes[j, i] = new Vector2(angle, height);
            }

            // The seam closes the ring a full turn on.
            nodes[j, Sectors] = nodes[j, 0] + new Vector2(MathF.Tau, 0f);
        }

        var shards = new List<Shard>();
        for (var j = 0; j + 1 < rows.Count; j++)
        {
            var labelled = design.Label is { } label
                && rows[j] >= (label.Bottom * shape.Length) - 1e-4f
                && rows[j + 1] <= (label.Top * shape.Length) + 1e-4f;
            for (var i = 0; i < Sectors; i++)
            {
                var a = nodes[j, i];
                var b = nodes[j, i + 1];
                var c = nodes[j + 1, i + 1];
                var d = nodes[j + 1, i];
                // The diagonal alternates like a chessboard: a to c in even cells, b to d in odd
                // ones.
                if ((i + j) % 2 == 0)
                {
                    shards.Add(Piece(design, a, b, c, labelled));
                    shards.Add(Piece(design, a, c, d, labelled));
                }
                else
                {
                    shards.Add(Piece(design, a, b, d, labelled));
                    shards.Add(Piece(design, b, c, d, labelled));
                }
            }
        }

        return shards;
    }

    /// <summary>Cut heights in units: the label's edges where it has one, the body's top, and the top of the glass.</summary>
    private static List<float> RowHeights(SkinDesign design)
    {
        var shape = design.Shape;
        var length = shape.Length;
        var bodyTop = BodyTop(shape);
        var cuts = new List<float> { 0f, length };
        if (design.Label is { } label)
        {
            cuts.Add(label.Bottom * length);
            cuts.Add(label.Top * length);
        }
        else
        {
            cuts.Add(bodyTop * 0.5f);
        }

        cuts.Add(bodyTop);
        cuts.Sort();
        var rows = new List<float>();
        foreach (var cut in cuts)
        {
            // A cut too close above the last kept one is dropped, which removes duplicates and
            // thin strips.
            if (rows.Count == 0 || cut - rows[^1] > length * 0.06f)
            {
                rows.Add(cut);
            }
        }

        if (rows[^1] < length - 1e-4f)
        {
            // The top itself may have been dropped. With length 1 and a cut at 0.95, 1 is skipped
            // and 0.95 is raised to 1, so the glass still reaches its full height.
            rows[^1] = length;
        }

        return rows;
    }

    /// <summary>The height in units where the wide part of the bottle ends.</summary>
    public static float BodyTop(SkinShape shape)
    {
        // The last matching point in the profile's order wins, not the highest; with none above
        // zero, half the length stands in.
        var top = 0f;
        foreach (var point in shape.Profile)
        {
            if (point.X >= shape.BodyRadius * 0.85f)
            {
                top = point.Y;
            }
        }

        return top > 0f ? top : shape.Length * 0.5f;
    }

    private static bool IsLabelEdge(SkinDesign design, float height) =>
        design.Label is { } label
        && (MathF.Abs(height - (label.Bottom * design.Shape.Length)) < 1e-4f || MathF.Abs(height - (label.Top * design.Shape.Length)) < 1e-4f);

    /// <summary>A curved triangle of the wall between three grid nodes (angle, height), with its thickness.</summary>
    private static Shard Piece(SkinDesign design, Vector2 n0, Vector2 n1, Vector2 n2, bool labelled)
    {
        var shape = design.Shape;
        // Corners and edge midpoints, so the piece follows the curve of the wall.
        Vector2[] grid = [n0, (n0 + n1) / 2, n1, (n1 + n2) / 2, n2, (n2 + n0) / 2];
        var outer = new Vector3[6];
        var inner = new Vector3[6];
        var paper = new Vector3[6];
        for (var k = 0; k < 6; k++)
        {
            var radius = shape.RadiusAt(grid[k].Y);
            outer[k] = OnWall(grid[k], radius);
            // The floor keeps the inner wall from crossing the axis in a narrow neck: a radius of
            // 0.01 would otherwise give -0.002.
            inner[k] = OnWall(grid[k], MathF.Max(0.002f, radius - Wall));
            paper[k] = OnWall(grid[k], radius + PaperLift);
        }

        var center = Vector3.Zero;
        foreach (var point in outer)
        {
            center += point;
        }

        foreach (var point in inner)
        {
            center += point;
        }

        center /= 12f;
        var writer = new FlatMeshWriter();
        // Three corner triangles and the middle one.
        int[][] faces = [[0, 1, 5], [1, 2, 3], [5, 3, 4], [1, 3, 5]];
        foreach (var face in faces)
        {
            var radial = Radial(outer[face[0]] + outer[face[1]] + outer[face[2]]);
            writer.Triangle(outer[face[0]], outer[face[1]], outer[face[2]], radial);
            writer.Triangle(inner[face[0]], inner[face[1]], inner[face[2]], -radial);
            if (labelled && design.Label is { } label)
            {
                writer.Triangle(paper[face[0]], paper[face[1]], paper[face[2]], radial, 1,
                    LabelUv(grid[face[0]], label, shape), LabelUv(grid[face[1]], label, shape), LabelUv(grid[face[2]], label, shape));
            }
        }

        for (var k = 0; k < 6; k++)
        {
            var next = (k + 1) % 6;
            var middle = (outer[k] + outer[next] + inner[k] + inner[next]) / 4f;
            var away = middle - center;
            // Each side of the rim is a quad between outer and inner wall, cut in two.
            writer.Triangle(outer[k], outer[next], inner[next], away);
            writer.Triangle(outer[k], inner[next], inner[k], away);
        }

        var hull = new Vector3[12];
        for (var k = 0; k < 6; k++)
        {
            // Measured from the same centre that ToMesh subtracts, so hull and mesh line up; the
            // paper's lift is left out.
            hull[k] = outer[k] - center;
            hull[k + 6] = inner[k] - center;
        }

        return new Shard(writer.ToMesh("Shard", center), center, hull, labelled);
    }

    private static Vector3 OnWall(Vector2 node, float radius)
    {
        var (sin, cos) = MathF.SinCos(node.X);
        return new Vector3(radius * sin, node.Y, radius * cos);
    }

    private static Vector3 Radial(Vector3 point)
    {
        var flat = new Vector3(point.X, 0f, point.Z);
        // A point on the axis has no direction and normalizing it would give NaN, so up is used
        // instead.
        return flat.LengthSquared() > 1e-12f ? Vector3.Normalize(flat) : Vector3.UnitY;
    }

    private static Vector2 LabelUv(Vector2 node, LabelDesign label, SkinShape shape)
    {
        var bottom = label.Bottom * shape.Length;
        var top = label.Top * shape.Length;
        // Angles below zero or past a full turn give a u outside 0 to 1, which the label texture's
        // repeat wrap takes in.
        return new Vector2(node.X / MathF.Tau, MathX.InverseLerp(bottom, top, node.Y));
    }
}

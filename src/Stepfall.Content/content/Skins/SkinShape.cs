using System.Numerics;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The silhouette of a turned bottle: key points (radius in body radii, height in shares of the length)
/// from the bottom up, smoothed between them. A key given twice in a row makes a sharp crease there.
/// </summary>
public sealed class SkinShape
{
    private const int SamplesPerSpan = 5;

    public SkinShape(float length, float bodyRadius, params Vector2[] keys)
    {
        if (keys.Length < 2)
        {
            throw new ArgumentException("A bottle shape needs at least two keys.", nameof(keys));
        }

        Length = length;
        BodyRadius = bodyRadius;
        Keys = keys;
        Profile = BuildProfile();
    }

    /// <summary>Bottom to top of the glass, in units.</summary>
    public float Length { get; }

    /// <summary>The radius that a key radius of 1 stands for, in units.</summary>
    public float BodyRadius { get; }

    public IReadOnlyList<Vector2> Keys { get; }

    /// <summary>The smoothed outline in units: (radius, height) from the bottom (height 0) up.</summary>
    public IReadOnlyList<Vector2> Profile { get; }

    /// <summary>The outline's radius at a height in units, between its samples.</summary>
    public float RadiusAt(float height)
    {
        var points = Profile;
        if (height <= points[0].Y)
        {
            return points[0].X;
        }

        for (var i = 1; i < points.Count; i++)
        {
            if (points[i].Y >= height && points[i].Y > points[i - 1].Y)
            {
                var t = (height - points[i - 1].Y) / (points[i].Y - points[i - 1].Y);
                return points[i - 1].X + ((points[i].X - points[i - 1].X) * t);
            }
        }

        return points[^1].X;
    }

    private List<Vector2> BuildProfile()
    {
        var scale = new Vector2(BodyRadius, Length);
        var result = new List<Vector2>();
        var run = new List<Vector2>();
        for (var i = 0; i < Keys.Count; i++)
        {
            run.Add(Keys[i] * scale);
            var crease = i + 1 < Keys.Count && Keys[i + 1] == Keys[i];
            if (crease || i == Keys.Count - 1)
            {
                AppendSmoothed(run, result);
                run.Clear();
                if (crease)
                {
                    // The next run starts on the same point: the lathe reads the repeat as a sharp edge.
                    i++;
                    run.Add(Keys[i] * scale);
                }
            }
        }

        return result;
    }

    /// <summary>Catmull-Rom through the run's points, ends held, heights kept rising.</summary>
    private static void AppendSmoothed(List<Vector2> run, List<Vector2> into)
    {
        if (run.Count == 1)
        {
            into.Add(run[0]);
            return;
        }

        for (var i = 0; i + 1 < run.Count; i++)
        {
            var p0 = run[Math.Max(0, i - 1)];
            var p1 = run[i];
            var p2 = run[i + 1];
            var p3 = run[Math.Min(run.Count - 1, i + 2)];
            for (var s = 0; s < SamplesPerSpan; s++)
            {
                var t = (float)s / SamplesPerSpan;
                var point = CatmullRom(p0, p1, p2, p3, t);
                var low = MathF.Min(p1.Y, p2.Y);
                var high = MathF.Max(p1.Y, p2.Y);
                point.Y = Math.Clamp(point.Y, low, high);
                point.X = MathF.Max(0f, point.X);
                into.Add(point);
            }
        }

        into.Add(run[^1]);
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + ((-p0 + (3f * p1) - (3f * p2) + p3) * t3));
    }
}

using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using Quorvel;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Stepfall.Engine.Storage;

namespace Stepfall.Content.Tests.Course;

/// <summary>
/// Stored levels and shared seeds name a course by its seed alone, so the courses the game scene builds must
/// never change by accident: every level up to 200 and a stretch of Endless streaming from several clock seeds,
/// compared by a digest of their snapshots against the reference kept beside this file. After a deliberate
/// change to the courses, write the reference again with STEPFALL_WRITE_COURSE_REFERENCE=1.
/// </summary>
public sealed class CourseReferenceTests
{
    private const int Levels = 200;
    private const int EndlessExchanges = 100;
    private const int EndlessSnapshotEvery = 25;
    private const string ReferenceFile = "CourseReference.txt";

    private static readonly int[] s_endlessClockMilliseconds = [0, 417, 998];

    [Fact]
    public void Every_course_is_the_one_of_the_reference()
    {
        var built = BuildAll();
        var path = ReferencePath();
        if (Environment.GetEnvironmentVariable("STEPFALL_WRITE_COURSE_REFERENCE") == "1")
        {
            File.WriteAllLines(path, built.Select(static c => $"{c.Key} {c.Digest}"));
        }

        var reference = File.ReadAllLines(path)
            .Where(static l => l.Length > 0)
            .Select(static l => l.Split(' '))
            .ToDictionary(static p => p[0], static p => p[1], StringComparer.Ordinal);
        var differing = built.Where(c => !reference.TryGetValue(c.Key, out var digest) || digest != c.Digest).ToList();

        Assert.Equal(reference.Count, built.Count);
        Assert.True(differing.Count == 0, "courses that changed:\n" + string.Join("\n", differing.Take(5).Select(static c => $"{c.Key}: {c.Json}")));
    }

    private static List<BuiltCourse> BuildAll()
    {
        var built = new List<BuiltCourse>();
        for (var level = 1; level <= Levels; level++)
        {
            using var scene = GameSceneFixture.Load(level);
            built.Add(BuiltCourse.Of($"level-{level}", scene));
        }

        foreach (var millisecond in s_endlessClockMilliseconds)
        {
            using var scene = GameSceneFixture.Load(5, GameMode.Endless, build: false);
            scene.Game.Clock.Advance(TimeSpan.FromMilliseconds(millisecond));
            scene.Game.Host.Frame();
            built.Add(BuiltCourse.Of($"endless-{millisecond}-0", scene));
            for (var exchange = 1; exchange <= EndlessExchanges; exchange++)
            {
                var bottle = scene.Bottle.transform;
                var past = scene.Generator.firstStair!.attachPoint.Position.Z + LevelGenerator.ENDLESS_EXCHANGE_MARGIN + 0.5f;
                bottle.Position = bottle.Position with { Z = past };
                scene.Game.Host.Frame();
                if (exchange % EndlessSnapshotEvery == 0)
                {
                    built.Add(BuiltCourse.Of($"endless-{millisecond}-{exchange}", scene));
                }
            }
        }

        return built;
    }

    private static string ReferencePath([CallerFilePath] string source = "") => Path.Combine(Path.GetDirectoryName(source)!, ReferenceFile);

    private sealed record BuiltCourse(string Key, string Digest, string Json)
    {
        public static BuiltCourse Of(string key, GameSceneFixture scene)
        {
            var json = JsonRecords.ToJson(scene.Snapshot());
            var digest = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(json)), 0, 12);
            return new BuiltCourse(key, digest, json);
        }
    }
}

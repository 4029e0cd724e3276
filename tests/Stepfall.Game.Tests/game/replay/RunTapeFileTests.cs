/*
 * Writes a tape to bytes with RunTapeFile.Write and checks what TryRead accepts and refuses.
 * SmallTape supplies the good tape; Flip and Resealed then spoil its bytes in place, the first
 * leaving the check sum wrong, the second making it right again so that the checks behind it are
 * reached. A refusal is a false result with an error text, not an exception. One test covers the
 * steering list in memory, without any file.
 */
using Quorvel.Stepfall;

namespace Stepfall.Game.Tests.Replay;

public sealed class RunTapeFileTests
{
    /// <summary>
    /// Serves as the writer's and the reader's version, and its length moves LevelOffset: five
    /// characters put the level at 4 + 4 + 1 + 5 = 14.
    /// </summary>
    private const string Version = "1.4.0";

    [Fact]
    public void RunTapeFile_reads_back_every_field_it_wrote()
    {
        var tape = SmallTape();

        Assert.True(RunTapeFile.TryRead(RunTapeFile.Write(tape, Version), Version, out var read, out var error), error);

        Assert.Equal(
            (tape.Level, tape.Endless, tape.Skin, tape.Seed, tape.CourseSeed, tape.NoiseStart, tape.LoadStep, tape.StartStep, tape.Steps, tape.End, tape.RunTime, tape.Score, tape.FinalPoseHash),
            (read.Level, read.Endless, read.Skin, read.Seed, read.CourseSeed, read.NoiseStart, read.LoadStep, read.StartStep, read.Steps, read.End, read.RunTime, read.Score, read.FinalPoseHash));
        // Steering and poses are compared apart from the tuples, so that Assert.Equal goes through
        // them entry by entry.
        Assert.Equal(tape.Steering, read.Steering);
        Assert.Equal(tape.Poses, read.Poses);
    }

    /// <summary>
    /// The Flip rows must fail at the check sum, the Resealed rows at the field they changed. The
    /// text "format version 3" comes from FormatVersion + 1, so raising FormatVersion means
    /// changing that row too.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Refused => new()
    {
        { "empty", _ => [], "not a Stepfall replay" },
        { "another file", _ => "{\"level\": 3}"u8.ToArray(), "not a Stepfall replay" },
        { "cut short", b => b[..(b.Length / 2)], "damaged" },
        { "a byte changed", b => Flip(b, b.Length / 2), "damaged (its check sum" },
        { "the check sum changed", b => Flip(b, b.Length - 1), "damaged (its check sum" },
        { "a later format", b => Resealed(b, w => BitConverter.GetBytes(RunTapeFile.FormatVersion + 1).CopyTo(w, 4)), "format version 3" },
        { "a level of 0 behind a good check sum", b => Resealed(b, w => BitConverter.GetBytes(0).CopyTo(w, LevelOffset)), "a value out of range" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void RunTapeFile_refuses_what_is_not_a_whole_replay_of_this_format(string file, Func<byte[], byte[]> spoil, string reason)
    {
        var bytes = spoil(RunTapeFile.Write(SmallTape(), Version));

        Assert.False(RunTapeFile.TryRead(bytes, Version, out _, out var error), file);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void RunTapeFile_refuses_a_replay_of_another_game_version_and_names_both()
    {
        // The version text ends in a control character. The expected message shows a question mark
        // in its place, so such characters from a file do not reach the error text.
        var bytes = RunTapeFile.Write(SmallTape(), "0.9.1\u0007");

        Assert.False(RunTapeFile.TryRead(bytes, Version, out _, out var error));
        Assert.Equal("the replay was recorded by Stepfall 0.9.1?; this is 1.4.0, whose courses or physics may differ", error);
    }

    [Fact]
    public void RunTapeFile_never_throws_on_random_or_mutated_bytes()
    {
        // The fixed seed makes a failing pass repeatable. Even passes damage a copy of a good file
        // by one bit; odd passes use random bytes of length 0 to 199.
        var random = new Random(7);
        var good = RunTapeFile.Write(SmallTape(), Version);
        for (var i = 0; i < 2000; i++)
        {
            var bytes = i % 2 == 0 ? good.ToArray() : new byte[random.Next(0, 200)];
            if (i % 2 == 0)
            {
                // XOR with a single set bit always changes the byte, so no even pass is left with
                // the good file, which would be accepted and fail the test.
                bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
            }
            else
            {
                random.NextBytes(bytes);
            }

            Assert.False(RunTapeFile.TryRead(bytes, Version, out _, out var error));
            Assert.NotEmpty(error);
        }
    }

    [Fact]
    public void RunTape_steer_at_a_step_is_the_last_change_at_or_before_it()
    {
        var tape = new RunTape();
        tape.RecordSteer(0, 0f);
        tape.RecordSteer(3, 0.25f);
        tape.RecordSteer(4, 0.25f);
        tape.RecordSteer(6, -0.5f);

        // The cursor is passed by reference and carried from step to step while the steps are
        // asked for in rising order, 0 to 7.
        var cursor = 0;
        Assert.Equal([0f, 0f, 0f, 0.25f, 0.25f, 0.25f, -0.5f, -0.5f], Enumerable.Range(0, 8).Select(step => tape.SteerAt(step, ref cursor)));
        // Four calls leave two entries: the opening 0 equals the steering before any change, and
        // the 0.25 at step 4 repeats the one at step 3.
        Assert.Equal([new SteerChange(3, 0.25f), new SteerChange(6, -0.5f)], tape.Steering);
    }

    /// <summary>Where the level sits: after the magic word, the format version and the version text.</summary>
    private static int LevelOffset => 4 + 4 + 1 + Version.Length;

    private static RunTape SmallTape()
    {
        var tape = new RunTape
        {
            Level = 12,
            Endless = false,
            Skin = 3,
            Seed = 417,
            CourseSeed = 652,
            NoiseStart = 512.25f,
            LoadStep = 40,
            StartStep = 61,
            Steps = 4,
            End = TapeEnd.Completed,
            RunTime = 0.08f,
            Score = 2,
            FinalPoseHash = 0xDEADBEEF12345678UL,
        };
        tape.RecordSteer(1, 0.2f);
        tape.RecordSteer(3, -0.1f);
        for (var i = 0; i < tape.Steps; i++)
        {
            tape.Poses.Add(new TapePose(new Vector3(i, -i * 0.5f, i * 0.8f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.1f)));
        }

        return tape;
    }

    private static byte[] Flip(byte[] bytes, int index)
    {
        // Changes the caller's array and returns the same one; XOR with a non-zero mask guarantees
        // a different byte.
        bytes[index] ^= 0x10;
        return bytes;
    }

    /// <summary>Changes the body and writes a matching check sum, as a file made by another writer would be.</summary>
    private static byte[] Resealed(byte[] bytes, Action<byte[]> change)
    {
        change(bytes);
        // The sum is the first 8 bytes of the SHA-256 over everything before the last 8 bytes. It
        // has to be taken after the change, or the reader would stop at the check sum and never
        // reach the changed field.
        var sum = System.Security.Cryptography.SHA256.HashData(bytes.AsSpan(0, bytes.Length - 8))[..8];
        sum.CopyTo(bytes, bytes.Length - 8);
        return bytes;
    }
}

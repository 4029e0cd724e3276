/*
 * Turns a RunTape into the bytes of a replay file and back. Write lays the fields out in a fixed
 * order and closes them with a check sum; TryRead tests from the outside in (magic word and
 * length, check sum, format version, game version) and only then lets TryReadTape fill the tape.
 * The two sides share no description of the layout, so each write must keep its matching read at
 * the same place and width. Refusals come back as false with a sentence in the error.
 */
using System.Security.Cryptography;
using System.Text;

namespace Quorvel.Stepfall;

/// <summary>
/// The replay file: a magic word, the format version, the game version that recorded it, the tape, and a check
/// sum over all of it. A file that is not a replay, is cut short or damaged, comes from another format version or
/// from another version of the game (whose courses or physics may differ) is refused with a sentence saying so;
/// reading never throws on what the bytes hold.
/// </summary>
public static class RunTapeFile
{
    /// <summary>
    /// Raise it whenever the order, width or meaning of a written field changes, so that files of
    /// the former layout are refused instead of misread.
    /// </summary>
    public const int FormatVersion = 2;

    /// <summary>An hour of physics steps: no run lasts longer, and nothing larger is read.</summary>
    public const int MaxSteps = 3600 * 50;

    public const string Extension = ".sfreplay";

    private const int ChecksumLength = 8;

    private static ReadOnlySpan<byte> Magic => "SFRP"u8;

    public static byte[] Write(RunTape tape, string gameVersion)
    {
        ArgumentNullException.ThrowIfNull(tape);
        using var stream = new MemoryStream();
        // Disposing the writer flushes it, while leaveOpen keeps the stream usable for the check
        // sum that follows.
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(FormatVersion);
            writer.Write(gameVersion ?? string.Empty);
            writer.Write(tape.Level);
            writer.Write(tape.Endless);
            writer.Write(tape.Skin);
            writer.Write(tape.Seed);
            writer.Write(tape.CourseSeed);
            writer.Write(tape.NoiseStart);
            writer.Write(tape.LoadStep);
            writer.Write(tape.StartStep);
            writer.Write(tape.Steps);
            // The enum's numbers are part of the format: reordering TapeEnd changes what existing
            // files say, and a member added after Shattered also needs the range check in
            // TryReadTape widened.
            writer.Write((byte)tape.End);
            writer.Write(tape.RunTime);
            writer.Write(tape.Progress);
            writer.Write(tape.Score);
            writer.Write(tape.FinalPoseHash);
            writer.Write(tape.Steering.Count);
            foreach (var change in tape.Steering)
            {
                writer.Write(change.Step);
                writer.Write(change.Value);
            }

            writer.Write(tape.Poses.Count);
            foreach (var pose in tape.Poses)
            {
                Write(writer, pose.Position);
                writer.Write(pose.Rotation.X);
                writer.Write(pose.Rotation.Y);
                writer.Write(pose.Rotation.Z);
                writer.Write(pose.Rotation.W);
            }
        }

        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // it is cut to Length before hashing.
        stream.Write(Checksum(stream.GetBuffer().AsSpan(0, (int)stream.Length)));
        return stream.ToArray();
    }

    /// <summary>Reads a replay recorded by <paramref name="gameVersion"/>; anything else is refused with the reason.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, string gameVersion, out RunTape tape, out string error)
    {
        // Set before the first test, so a refused read still hands back a tape, possibly half
        // filled; use it only when the result is true.
        tape = new RunTape();
        // The shortest length let through is 4 + 4 + 8 = 16 bytes, which keeps the slices and the
        // version read below in range.
        if (bytes.Length < Magic.Length + 4 + ChecksumLength || !bytes.StartsWith(Magic))
        {
            error = "not a Stepfall replay";
            return false;
        }

        var body = bytes[..^ChecksumLength];
        if (!Checksum(body).AsSpan().SequenceEqual(bytes[^ChecksumLength..]))
        {
            error = "the replay is damaged (its check sum does not match)";
            return false;
        }

        var format = BitConverter.ToInt32(bytes[Magic.Length..]);
        if (format != FormatVersion)
        {
            error = $"the replay has format version {format}; this game reads version {FormatVersion}";
            return false;
        }

        try
        {
            // Starts after the magic word and version and ends before the check sum, so the
            // stream's end is the tape's end, which the count tests rely on.
            using var stream = new MemoryStream(body[(Magic.Length + 4)..].ToArray());
            using var reader = new BinaryReader(stream, Encoding.UTF8);
            var recordedBy = reader.ReadString();
            // An exact text comparison: "1.2" and "1.2.0" count as different versions.
            if (recordedBy != gameVersion)
            {
                error = $"the replay was recorded by Stepfall {Printable(recordedBy)}; this is {gameVersion}, whose courses or physics may differ";
                return false;
            }

            return TryReadTape(reader, stream, tape, out error);
        }
        catch (Exception exception) when (exception is EndOfStreamException or IOException or FormatException or ArgumentException or DecoderFallbackException)
        {
            error = "the replay is damaged (it ends early or holds no tape)";
            return false;
        }
    }

    private static bool TryReadTape(BinaryReader reader, MemoryStream stream, RunTape tape, out string error)
    {
        tape.Level = reader.ReadInt32();
        tape.Endless = reader.ReadBoolean();
        tape.Skin = reader.ReadInt32();
        tape.Seed = reader.ReadInt32();
        tape.CourseSeed = reader.ReadInt32();
        tape.NoiseStart = reader.ReadSingle();
        tape.LoadStep = reader.ReadInt32();
        tape.StartStep = reader.ReadInt32();
        tape.Steps = reader.ReadInt32();
        var end = reader.ReadByte();
        tape.RunTime = reader.ReadSingle();
        tape.Progress = reader.ReadSingle();
        tape.Score = reader.ReadInt32();
        tape.FinalPoseHash = reader.ReadUInt64();
        // Steps is bounded here because both counts below are tested against it, and the end byte
        // because the cast to TapeEnd would accept any number.
        if (tape.Level < 1 || tape.Skin < 0 || tape.StartStep < 0 || tape.LoadStep < 0 || tape.LoadStep > tape.StartStep
            || tape.Steps < 0 || tape.Steps > MaxSteps || end > (byte)TapeEnd.Shattered || !float.IsFinite(tape.NoiseStart))
        {
            error = "the replay is damaged (a value out of range)";
            return false;
        }

        tape.End = (TapeEnd)end;
        var changes = reader.ReadInt32();
        // Changes may fall on steps 0 to Steps inclusive, so 3 steps allow 4 changes. Each takes 8
        // bytes, and more may remain because the poses follow.
        if (changes < 0 || changes > tape.Steps + 1 || changes * 8L > stream.Length - stream.Position)
        {
            error = "the replay is damaged (a steering count out of range)";
            return false;
        }

        // Starting at -1 admits a change at step 0 and refuses a negative one.
        var previous = -1;
        for (var i = 0; i < changes; i++)
        {
            var step = reader.ReadInt32();
            var value = reader.ReadSingle();
            // Steps must strictly rise (0, 12, 12 fails at the second 12), since RunTape.SteerAt
            // walks its cursor forward only.
            if (step <= previous || step > tape.Steps || !float.IsFinite(value))
            {
                error = "the replay is damaged (a steering change out of order or range)";
                return false;
            }

            previous = step;
            tape.Steering.Add(new SteerChange(step, value));
        }

        var poses = reader.ReadInt32();
        // A pose is seven floats, 28 bytes, and poses come last, so the match must be exact: 100
        // poses need 2800 bytes left, with nothing trailing.
        if (poses < 0 || poses > tape.Steps || poses * 28L != stream.Length - stream.Position - 0)
        {
            error = "the replay is damaged (a pose count out of range)";
            return false;
        }

        for (var i = 0; i < poses; i++)
        {
            // Arguments are evaluated left to right, so the reads follow the written order X, Y,
            // Z, then W for the rotation.
            var position = new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            var rotation = new Quaternion(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            tape.Poses.Add(new TapePose(position, rotation));
        }

        error = string.Empty;
        return true;
    }

    private static void Write(BinaryWriter writer, Vector3 value)
    {
        writer.Write(value.X);
        writer.Write(value.Y);
        writer.Write(value.Z);
    }

    /// <summary>
    /// Keeps the first 8 of the hash's 32 bytes.
    /// </summary>
    private static byte[] Checksum(ReadOnlySpan<byte> bytes) => SHA256.HashData(bytes)[..ChecksumLength];

    /// <summary>A version text from a file, kept short and printable for the message.</summary>
    private static string Printable(string text)
    {
        var builder = new StringBuilder();
        // Cuts to 40 characters first, then turns control characters such as line breaks into
        // question marks, so the message stays on one line.
        foreach (var c in text.Length > 40 ? text[..40] : text)
        {
            builder.Append(char.IsControl(c) ? '?' : c);
        }

        return builder.ToString();
    }
}

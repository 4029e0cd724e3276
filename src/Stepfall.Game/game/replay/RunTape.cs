namespace Quorvel.Stepfall;

/// <summary>
/// Everything a run needs to be played again bit for bit: the course it ran on (level, mode, skin), the draws
/// that were not the course's (the bottle's wobble start, the seed of the run), when the run started counted in
/// physics steps since the scene loaded, the player's steering as the changes of the bottle's lateral intent per
/// physics step, and the bottle's pose at every step of the run, which the ghost of a best run rolls along.
/// The result closes it: how the run ended and a hash of the bottle's final pose, to tell a faithful replay.
/// </summary>
public sealed class RunTape
{
    public RunTape()
    {
        Steering = new();
        Poses = new();
    }

    private RunTape(TapeBlockStock<SteerChange> steering, TapeBlockStock<TapePose> poses)
    {
        Steering = new(steering);
        Poses = new(poses);
    }

    /// <summary>A tape for the run the player is about to play, whose tracks take their blocks from the shared stocks.</summary>
    public static RunTape ForRecording() => new(TapeBlockStock<SteerChange>.Shared, TapeBlockStock<TapePose>.Shared);

    /// <summary>Makes the blocks recording took since the last refill again: while a scene loads, never in a run.</summary>
    public static void RefillStock()
    {
        TapeBlockStock<SteerChange>.Shared.Refill();
        TapeBlockStock<TapePose>.Shared.Refill();
    }

    public int Level { get; set; } = 1;

    public bool Endless { get; set; }

    public int Skin { get; set; }

    /// <summary>The seed the run manager reseeded the generator with at the start.</summary>
    public int Seed { get; set; }

    /// <summary>The seed the endless course was built from (0 for a level, whose course its number gives).</summary>
    public int CourseSeed { get; set; }

    /// <summary>The bottle's wobble noise start, drawn when the bottle was made.</summary>
    public float NoiseStart { get; set; }

    /// <summary>Physics steps since the scene loaded before the bottle was last put on the spawn point (0: at the load).</summary>
    public int LoadStep { get; set; }

    /// <summary>Physics steps since the scene loaded before the run started.</summary>
    public int StartStep { get; set; }

    /// <summary>Physics steps recorded since the start.</summary>
    public int Steps { get; set; }

    /// <summary>The lateral intent from a step on, one entry per change (steps counted from the start).</summary>
    public TapeTrack<SteerChange> Steering { get; }

    /// <summary>The bottle's pose at every recorded step, before the step ran.</summary>
    public TapeTrack<TapePose> Poses { get; }

    public TapeEnd End { get; set; }

    /// <summary>The run time the run manager counted, for comparing a run with the best.</summary>
    public float RunTime { get; set; }

    public float Progress { get; set; }

    public int Score { get; set; }

    /// <summary>A hash of the bottle's final position and rotation, bit for bit.</summary>
    public ulong FinalPoseHash { get; set; }

    /// <summary>The intent at a step of the run: the last change at or before it, 0 before the first.</summary>
    public float SteerAt(int step, ref int cursor)
    {
        while (cursor + 1 < Steering.Count && Steering[cursor + 1].Step <= step)
        {
            cursor++;
        }

        return cursor < Steering.Count && Steering[cursor].Step <= step ? Steering[cursor].Value : 0f;
    }

    /// <summary>Records the intent at a step when it differs from the last one recorded (changes only).</summary>
    public void RecordSteer(int step, float value)
    {
        var last = Steering.Count > 0 ? Steering[^1].Value : 0f;
        if (BitConverter.SingleToInt32Bits(last) != BitConverter.SingleToInt32Bits(value))
        {
            Steering.Add(new SteerChange(step, value));
        }
    }

    /// <summary>FNV-1a over the bits of a pose: equal only for the very same floats.</summary>
    public static ulong PoseHash(Vector3 position, Quaternion rotation)
    {
        var hash = 14695981039346656037UL;
        Span<float> values = [position.X, position.Y, position.Z, rotation.X, rotation.Y, rotation.Z, rotation.W];
        foreach (var value in values)
        {
            var bits = (uint)BitConverter.SingleToInt32Bits(value);
            for (var i = 0; i < 4; i++)
            {
                hash ^= (bits >> (8 * i)) & 0xFF;
                hash *= 1099511628211UL;
            }
        }

        return hash;
    }
}

/// <summary>The lateral intent takes <see cref="Value"/> from run step <see cref="Step"/> on.</summary>
public readonly record struct SteerChange(int Step, float Value);

/// <summary>A bottle pose of a recorded step.</summary>
public readonly record struct TapePose(Vector3 Position, Quaternion Rotation);

/// <summary>How a recorded run ended.</summary>
public enum TapeEnd
{
    /// <summary>Still going when the recording stopped (a time limit, a fall, a quit).</summary>
    Unfinished,

    Completed,

    Shattered,
}

namespace Stepfall.Engine.Audio;

/// <summary>
/// The loudness shape of a synthesised note, in seconds: rise to full level, fall to the sustain level (0..1),
/// and a fade at the very end of the note.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A plucked, percussive shape: instant attack, quick decay to nothing.</summary>
    public static Envelope Pluck => new(0.002f, 0.12f, 0f, 0.02f);

    /// <summary>A soft note that holds and fades out.</summary>
    public static Envelope Soft => new(0.01f, 0.05f, 0.8f, 0.08f);

    /// <summary>The level at <paramref name="time"/> into a note of <paramref name="length"/> seconds.</summary>
    public float LevelAt(float time, float length)
    {
        float level;
        if (time < Attack)
        {
            level = Attack > 0f ? time / Attack : 1f;
        }
        else if (time < Attack + Decay)
        {
            level = 1f - ((1f - Sustain) * ((time - Attack) / Decay));
        }
        else
        {
            level = Sustain;
        }

        var untilEnd = length - time;
        if (Release > 0f && untilEnd < Release)
        {
            level *= Math.Max(0f, untilEnd / Release);
        }

        return level;
    }
}

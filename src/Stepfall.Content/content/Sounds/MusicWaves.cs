namespace Quorvel.Stepfall.Content;

/// <summary>
/// The background music: a gentle piece in F major at 96 beats a minute, in three clips that a looper plays
/// as opening, repeating loop and closing. Soft pads, a plucked arpeggio, a round bass and a quiet shaker;
/// mastered well below the effects so the coins and the glass stay in front.
/// </summary>
public static class MusicWaves
{
    public const int SampleRate = 22050;

    public const float BeatsPerMinute = 96f;

    /// <summary>The loudest sample of the music; the effects peak at 0.55 to 0.95.</summary>
    public const float Peak = 0.35f;

    private const float Beat = 60f / BeatsPerMinute;
    private const float Bar = 4f * Beat;
    private const float Eighth = Beat / 2f;

    // Chords as pad notes (around F3-C4); the arpeggio plays them an octave up, the bass an octave or two down.
    private static readonly int[] F = [53, 57, 60];
    private static readonly int[] Dm = [50, 53, 57];
    private static readonly int[] Bb = [46, 50, 53];
    private static readonly int[] C = [48, 52, 55];
    private static readonly int[] Gm = [43, 46, 50];

    private static readonly int[][] LoopChords = [F, Dm, Bb, C, F, Dm, Gm, C];

    // Which chord tone each eighth of a bar plays: 0..2 the triad, 3 its root an octave up.
    private static readonly int[] RisingFigure = [0, 1, 2, 3, 2, 1, 2, 1];
    private static readonly int[] TurningFigure = [0, 2, 1, 3, 2, 1, 3, 2];

    /// <summary>Two bars: the pad swells in on F, then C with the arpeggio and bass joining, leading into the loop.</summary>
    public static float[] Opening()
    {
        var buffer = new MusicBuffer(2f * Bar, SampleRate, wrap: false);
        var random = new RandomGenerator(4001);
        Chord(buffer, 0f, F, attack: 1.6f);
        Chord(buffer, Bar, C, attack: 0.35f);
        Bass(buffer, Bar, C);
        for (var e = 4; e < 8; e++)
        {
            buffer.Pluck(Bar + (e * Eighth), ArpeggioNote(C, RisingFigure[e]), 0.14f * (e - 3) / 4f);
        }

        Shakers(buffer, Bar, random);
        return buffer.Finish(Peak);
    }

    /// <summary>Eight bars that repeat without a seam: what rings past the end continues at the start.</summary>
    public static float[] Loop()
    {
        var buffer = new MusicBuffer(LoopChords.Length * Bar, SampleRate, wrap: true);
        var random = new RandomGenerator(4002);
        for (var bar = 0; bar < LoopChords.Length; bar++)
        {
            var start = bar * Bar;
            var chord = LoopChords[bar];
            Chord(buffer, start, chord, attack: 0.35f);
            Bass(buffer, start, chord);
            var figure = bar < 4 ? RisingFigure : TurningFigure;
            for (var e = 0; e < 8; e++)
            {
                buffer.Pluck(start + (e * Eighth), ArpeggioNote(chord, figure[e]), e == 0 ? 0.17f : 0.13f);
            }

            if (bar >= 4)
            {
                // The second half adds a soft bell on the chord's third, two octaves up.
                buffer.Pluck(start, chord[1] + 24, 0.07f, decay: 2.2f);
            }

            Shakers(buffer, start, random);
        }

        return buffer.Finish(Peak);
    }

    /// <summary>The close: C, then a long F with a last bell, ringing out into silence.</summary>
    public static float[] Closing()
    {
        var buffer = new MusicBuffer((2f * Bar) + 1.5f, SampleRate, wrap: false);
        Chord(buffer, 0f, C, attack: 0.35f);
        Bass(buffer, 0f, C);
        for (var e = 0; e < 8; e++)
        {
            buffer.Pluck(e * Eighth, ArpeggioNote(C, RisingFigure[7 - e]), 0.13f * (1f - (e / 12f)));
        }

        buffer.Pad(Bar, Bar, F[0], 0.11f, attack: 0.2f, release: 1.4f);
        buffer.Pad(Bar, Bar, F[1], 0.09f, attack: 0.2f, release: 1.4f);
        buffer.Pad(Bar, Bar, F[2], 0.09f, attack: 0.2f, release: 1.4f);
        buffer.Bass(Bar, 2f, F[0] - 12, 0.3f);
        buffer.Pluck(Bar, F[0] + 24, 0.18f, decay: 1.6f);
        buffer.Pluck(Bar + Beat, F[1] + 24, 0.08f, decay: 1.4f);
        return buffer.Finish(Peak);
    }

    private static int ArpeggioNote(int[] chord, int tone) => tone < 3 ? chord[tone] + 12 : chord[0] + 24;

    private static void Chord(MusicBuffer buffer, float start, int[] chord, float attack)
    {
        foreach (var note in chord)
        {
            buffer.Pad(start, Bar, note, 0.09f, attack);
        }
    }

    /// <summary>The root on beats one and three, an octave below the pad's root.</summary>
    private static void Bass(MusicBuffer buffer, float start, int[] chord)
    {
        // An octave below the pad, but not so low that small speakers lose it.
        var root = chord[0] - 12 < 36 ? chord[0] : chord[0] - 12;
        buffer.Bass(start, 2f * Beat, root, 0.3f);
        buffer.Bass(start + (2f * Beat), 2f * Beat, root, 0.24f);
    }

    private static void Shakers(MusicBuffer buffer, float start, RandomGenerator random)
    {
        for (var e = 1; e < 8; e += 2)
        {
            buffer.Shaker(start + (e * Eighth), 0.035f, random);
        }
    }
}

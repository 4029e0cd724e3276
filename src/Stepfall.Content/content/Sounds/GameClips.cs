/*
 * Pairs each wave function with a frame count written out by hand, which GameClip.Make uses for a
 * silent buffer when HeadlessContent.IsOn and otherwise ignores in favour of the synthesized
 * samples. Building the table synthesizes nothing, as the functions run only when a clip is made.
 * A change to a wave's duration or sample rate needs its count changed here too.
 */
namespace Quorvel.Stepfall.Content;

/// <summary>Every synthesized clip of the game with its length, kept next to one another so a test can hold the lengths to the sound.</summary>
public static class GameClips
{
    public static readonly GameClip Click = new("Button click", 3969, InterfaceWaves.SampleRate, InterfaceWaves.Click);
    /// <summary>
    /// 0.035 s at 44100 Hz is 1543.5 frames; the cast in Tick drops the half.
    /// </summary>
    public static readonly GameClip Tick = new("Wheel tick", 1543, InterfaceWaves.SampleRate, InterfaceWaves.Tick);
    public static readonly GameClip Fanfare = new("Fanfare", 66150, InterfaceWaves.SampleRate, InterfaceWaves.Fanfare);
    public static readonly GameClip Fail = new("Fail sting", 35280, InterfaceWaves.SampleRate, InterfaceWaves.FailSting);
    public static readonly GameClip MusicOpening = new("Music opening", 110250, MusicWaves.SampleRate, MusicWaves.Opening);
    public static readonly GameClip MusicLoop = new("Music loop", 441000, MusicWaves.SampleRate, MusicWaves.Loop);
    /// <summary>
    /// Two bars of 2.5 s plus a 1.5 s tail: 6.5 s × 22050 = 143325.
    /// </summary>
    public static readonly GameClip MusicClosing = new("Music closing", 143325, MusicWaves.SampleRate, MusicWaves.Closing);
    public static readonly GameClip StartMotion = new("Start motion", 19845, SoundWaves.SampleRate, SoundWaves.StartMotion);
    public static readonly GameClip Coin = new("Coin", 22050, SoundWaves.SampleRate, SoundWaves.CoinChime);
    public static readonly GameClip WheelRoll = new("Wheel roll", 141120, WheelWaves.SampleRate, WheelWaves.Roll);

    public static readonly GameClip[] Impacts =
    [
        new("Impact 0", 18522, SoundWaves.SampleRate, () => SoundWaves.Clink(0)),
        new("Impact 1", 18522, SoundWaves.SampleRate, () => SoundWaves.Clink(1)),
        new("Impact 2", 18522, SoundWaves.SampleRate, () => SoundWaves.Clink(2)),
        new("Impact 3", 18522, SoundWaves.SampleRate, () => SoundWaves.Clink(3)),
    ];

    /// <summary>
    /// The variant changes the number of tinkles (26, 32, 38), not the 1.1 s buffer, so the lengths
    /// agree.
    /// </summary>
    public static readonly GameClip[] Shatters =
    [
        new("Shatter 0", 48510, SoundWaves.SampleRate, () => SoundWaves.Shatter(0)),
        new("Shatter 1", 48510, SoundWaves.SampleRate, () => SoundWaves.Shatter(1)),
        new("Shatter 2", 48510, SoundWaves.SampleRate, () => SoundWaves.Shatter(2)),
    ];

    /// <summary>
    /// A new single clip must be listed here by hand; additions to the two arrays are spread in.
    /// </summary>
    public static IEnumerable<GameClip> All =>
        [Click, Tick, Fanfare, Fail, MusicOpening, MusicLoop, MusicClosing, StartMotion, Coin, WheelRoll, .. Impacts, .. Shatters];
}

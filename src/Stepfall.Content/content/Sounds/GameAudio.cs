using Quorvel.Brisken.Audio;
using Quorvel.Utility;
using Stepfall.Engine.Audio;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The game scene's sound: the effects library bound to the wallet's and the run's event lists (buttons
/// bind themselves when the screens are built), and the background music, which plays on across reloads.
/// </summary>
public static class GameAudio
{
    public const string COIN = "Coin";
    public const string BUTTON = "Button";
    public const string TICK = "Tick";
    public const string FANFARE = "Fanfare";
    public const string FAIL = "Fail";

    public const string MUSIC_OBJECT = "Music";

    /// <summary>Volume of the music source: the music sits under the effects.</summary>
    public const float MUSIC_VOLUME = 0.7f;

    private static readonly Lazy<AudioClip> ClickClip = new(GameClips.Click.Make);
    private static readonly Lazy<AudioClip> TickClip = new(GameClips.Tick.Make);
    private static readonly Lazy<AudioClip> FanfareClip = new(GameClips.Fanfare.Make);
    private static readonly Lazy<AudioClip> FailClip = new(GameClips.Fail.Make);
    private static readonly Lazy<AudioClip> OpeningClip = new(GameClips.MusicOpening.Make);
    private static readonly Lazy<AudioClip> LoopClip = new(GameClips.MusicLoop.Make);
    private static readonly Lazy<AudioClip> ClosingClip = new(GameClips.MusicClosing.Make);

    /// <summary>The music as a looper plays it: opening, the repeating loop, closing.</summary>
    public static IReadOnlyList<AudioClip> MusicClips => [OpeningClip.Value, LoopClip.Value, ClosingClip.Value];

    /// <summary>One call per clip that synthesizes it if it is not made yet; each is plain samples, safe on any thread.</summary>
    internal static IEnumerable<Action> Synthesizers() =>
    [
        () => _ = ClickClip.Value, () => _ = TickClip.Value, () => _ = FanfareClip.Value, () => _ = FailClip.Value,
        () => _ = OpeningClip.Value, () => _ = LoopClip.Value, () => _ = ClosingClip.Value,
        () => _ = BottleSounds.Impacts, () => _ = BottleSounds.Shatters, () => _ = BottleSounds.StartMotion, () => _ = BottleSounds.Coin,
    ];

    /// <summary>Adds the library and the music to the scene being built; call it before the screens, whose buttons bind to the library.</summary>
    public static AudioManager Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var library = BuildLibrary();
        AddMusic(world);
        return library;
    }

    /// <summary>Binds the library to the wallet and to the run's verdict; call it once the whole scene is built.</summary>
    public static void BindEvents(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FindFirst<AudioManager>(includeInactive: true) is not { } library)
        {
            world.Log.Warning("Game audio: no sound library in the scene to bind.");
            return;
        }

        if (world.FindFirst<CoinCounter>(includeInactive: true) is { } wallet)
        {
            wallet.onCollectCoinSoundEffect.Bind(library, static l => l.Play(COIN));
        }

        // The bottle plays its own glass; the library adds the verdict of the run.
        if (world.FindFirst<GameManager>(includeInactive: true) is { } run)
        {
            run.onCompleted.Bind(library, static l => l.Play(FANFARE));
            run.onFailed.Bind(library, static l => l.Play(FAIL));
        }
    }

    /// <summary>The effects library: every sound of the interface and the wallet, with a little spread so repeats do not tire.</summary>
    public static AudioManager BuildLibrary()
    {
        var holder = new SceneObject("Sound library");
        holder.SetActive(false);
        var library = holder.AddComponent<AudioManager>();
        library.mixerGroup = AudioSource.EffectsGroup;
        library.sounds.Add(new Sound { name = COIN, clip = BottleSounds.Coin, m_volume = 0.8f, m_volumeVariance = 0.1f, m_pitchVariance = 0.06f });
        library.sounds.Add(new Sound { name = BUTTON, clip = ClickClip.Value, m_volume = 0.7f, m_pitchVariance = 0.05f });
        library.sounds.Add(new Sound { name = TICK, clip = TickClip.Value, m_volume = 0.6f, m_volumeVariance = 0.1f, m_pitchVariance = 0.08f });
        library.sounds.Add(new Sound { name = FANFARE, clip = FanfareClip.Value, m_volume = 0.85f });
        library.sounds.Add(new Sound { name = FAIL, clip = FailClip.Value, m_volume = 0.7f });
        holder.SetActive(true);
        return library;
    }

    /// <summary>
    /// The music on a source of its own in the music group, so the Music switch silences it: a looper plays the
    /// opening, then the loop over and over. It is made once and kept across scene loads, so the menus and every
    /// run share one piece that a new run does not restart; the scene fades still take it down and up with the
    /// master volume.
    /// </summary>
    private static void AddMusic(World world)
    {
        foreach (var survivor in world.Scenes.Survivors.Roots)
        {
            if (survivor.Name == MUSIC_OBJECT && SceneObject.IsAlive(survivor))
            {
                return;
            }
        }

        var music = new SceneObject(MUSIC_OBJECT);
        music.SetActive(false);
        var source = music.AddComponent<AudioSource>();
        source.Group = AudioSource.MusicGroup;
        source.Volume = MUSIC_VOLUME;
        var looper = music.AddComponent<MusicLooper>();
        looper.loops.AddRange(MusicClips);
        music.AddComponent<PersistentMusic>();
        music.SetActive(true);
    }
}

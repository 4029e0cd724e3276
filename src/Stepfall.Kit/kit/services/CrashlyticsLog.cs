using System.Collections;
using System.Globalization;
using Stepfall.Engine.Scenes;

namespace Quorvel.Brisken.Firebase;

/// <summary>
/// Short, categorised lines in the debug log ("breadcrumbs"), so that a crash report or a device log shows
/// what the game was doing just before: the scene loaded and the one before it, the ads provider's steps,
/// and a time stamp every few seconds. One instance lives for the whole process; a copy that a reloaded
/// scene brings along removes itself.
/// </summary>
public sealed class CrashlyticsLog : Component
{
    public static readonly string KEY_LEVEL = "Level";
    public static readonly string KEY_PREVIOUS_LEVEL = "PreviousLevel";
    public static readonly string KEY_USER_ACTION = "UserAction";
    public static readonly string KEY_TIMESTAMP = "TimeStamp";
    public static readonly string KEY_SOCIAL = "Social";
    public static readonly string KEY_ADVERTISING = "Advertising";
    public static readonly string KEY_ADVERTISING_INIT = "AdvertisingInit";
    public static readonly string KEY_ADVERTISING_LOAD = "AdvertisingLoad";
    public static readonly string KEY_REMOTE_ADS = "RemoteAdsStatus";
    public static readonly string KEY_MAIN_BUTTONS = "Main Buttons";
    public static readonly string KEY_CUSTOM_SCENARIO = "Custom Scenario";
    public static readonly string KEY_LEVEL_STATUS = "Level Status";

    /// <summary>Game seconds between two time-stamp lines.</summary>
    public const float AUTO_LOG_TIME_DELAY = 5f;

    /// <summary>The name the previous level has before any scene was logged.</summary>
    public const string NO_LEVEL = "Null";

    private static readonly SurvivingInstance<CrashlyticsLog> s_instance = new();
    private static readonly WorldLocal<string> s_previousLevel = new(NO_LEVEL);

    /// <summary>Log the current scene before the first frame (the first scene's load has passed by then).</summary>
    public bool attachOnStart = true;

    /// <summary>Write the time-stamp lines.</summary>
    public bool showTimeLog = true;

    [NotCloned]
    private Action<Scene>? m_sceneLoaded;

    [NotCloned]
    private WaitSeconds? m_autoLogWait;

    /// <summary>The live log; callers skip their breadcrumbs while there is none.</summary>
    public static CrashlyticsLog? instance => s_instance.Value;

    /// <summary>The name of the scene loaded before the current one.</summary>
    public static string previousLevel
    {
        get => s_previousLevel.Value;
        private set => s_previousLevel.Value = value;
    }

    /// <summary>One line "{seconds since the scene loaded} [{key}] {value}".</summary>
    public void Log(string key, string value) =>
        World.Log.Info(string.Format(CultureInfo.CurrentCulture, "{0} [{1}] {2}", World.Time.TimeSinceSceneLoad, key, value));

    /// <summary>A time-stamp line, coloured for consoles that read the tag; nothing while <see cref="showTimeLog"/> is off.</summary>
    public void LogTime()
    {
        if (showTimeLog)
        {
            World.Log.Info(string.Format(CultureInfo.CurrentCulture, "<color=cyan>[{0}] {1}</color>", KEY_TIMESTAMP, World.Time.TimeSinceSceneLoad));
        }
    }

    /// <summary>The scene-change lines: the previous level, then the one now loaded, then a time stamp.</summary>
    public void OnLoad()
    {
        Log(KEY_PREVIOUS_LEVEL, previousLevel);
        previousLevel = World.Scenes.ActiveScene.Name;
        Log(KEY_LEVEL, previousLevel);
        LogTime();
    }

    public IEnumerator AutoLogTime()
    {
        m_autoLogWait ??= new WaitSeconds(AUTO_LOG_TIME_DELAY);
        while (true)
        {
            LogTime();
            yield return m_autoLogWait;
        }
    }

    protected override void OnCreate() => s_instance.Claim(this);

    protected override void OnBeforeFirstFrame()
    {
        if (!ReferenceEquals(instance, this))
        {
            return;
        }

        m_sceneLoaded = OnSceneLoaded;
        World.Scenes.SceneLoaded += m_sceneLoaded;
        StartRoutine(AutoLogTime());
        if (attachOnStart)
        {
            OnLoad();
        }
    }

    protected override void OnDestroy()
    {
        if (m_sceneLoaded is not null)
        {
            World.Scenes.SceneLoaded -= m_sceneLoaded;
        }

        s_instance.Release(this);
    }

    // Every load of this engine replaces the scene; none is additive, so each one is logged.
    private void OnSceneLoaded(Scene scene) => OnLoad();
}

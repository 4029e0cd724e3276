using System.Reflection;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Platform;

/// <summary>
/// What the game asks of the device it runs on. On the desktop the platform is "Standalone", there is
/// no vibrator and the safe area is the whole screen unless the host says otherwise. Main thread only.
/// </summary>
public sealed class Device
{
    public const string StandalonePlatform = "Standalone";

    private readonly DataFolder m_dataFolder;
    private readonly DebugLog m_log;
    private string? m_uniqueIdentifier;
    private int m_screenWidth = 1280;
    private int m_screenHeight = 720;
    private ScreenRect? m_safeArea;
    private int m_refreshRate = 60;
    private IReadOnlyList<string> m_qualityLevels = ["Low", "High"];
    private int m_qualityLevel = 1;

    /// <summary>A device keeping its files in <paramref name="dataFolder"/>; problems with them go to <paramref name="log"/> (stderr when none).</summary>
    public Device(DataFolder dataFolder, DebugLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        m_dataFolder = dataFolder;
        m_log = log ?? new DebugLog();
        var entry = Assembly.GetEntryAssembly();
        AppVersion = VersionOf(entry);
        PackageId = entry?.GetName().Name ?? "Stepfall";
    }

    /// <summary>Raised with the new level when <see cref="QualityLevel"/> changes.</summary>
    public event Action<int>? QualityChanged;

    public string Platform => StandalonePlatform;

    public bool IsMobile => false;

    public bool SupportsVibration => false;

    /// <summary>A random identifier made on first use and kept in the data folder.</summary>
    public string UniqueIdentifier => m_uniqueIdentifier ??= DeviceIdentifier.LoadOrCreate(m_dataFolder, m_log);

    public int ScreenWidth
    {
        get => m_screenWidth;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            m_screenWidth = value;
        }
    }

    public int ScreenHeight
    {
        get => m_screenHeight;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            m_screenHeight = value;
        }
    }

    /// <summary>The part of the screen free of notches and rounded corners: the whole screen until the host sets it.</summary>
    public ScreenRect SafeArea
    {
        get => m_safeArea ?? new ScreenRect(0, 0, m_screenWidth, m_screenHeight);
        set => m_safeArea = value;
    }

    /// <summary>Goes back to a safe area that follows the whole screen.</summary>
    public void ResetSafeArea() => m_safeArea = null;

    /// <summary>The display's refresh rate in hertz.</summary>
    public int RefreshRate
    {
        get => m_refreshRate;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            m_refreshRate = value;
        }
    }

    /// <summary>The names of the quality levels, lowest first. Setting them keeps the current level in range.</summary>
    public IReadOnlyList<string> QualityLevels
    {
        get => m_qualityLevels;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Count == 0)
            {
                throw new ArgumentException("At least one quality level is needed.", nameof(value));
            }

            m_qualityLevels = [.. value];
            QualityLevel = m_qualityLevel;
        }
    }

    /// <summary>The index of the current quality level; values out of range are clamped.</summary>
    public int QualityLevel
    {
        get => m_qualityLevel;
        set
        {
            var level = Math.Clamp(value, 0, m_qualityLevels.Count - 1);
            if (level == m_qualityLevel)
            {
                return;
            }

            m_qualityLevel = level;
            QualityChanged?.Invoke(level);
        }
    }

    /// <summary>Frames per second the loop aims for; -1 follows the display.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>How often the game asked for a vibration (a desktop never vibrates).</summary>
    public int VibrateCount { get; private set; }

    public void Vibrate() => VibrateCount++;

    public string AppVersion { get; set; }

    public string PackageId { get; set; }

    /// <summary>Stands for running inside the authoring tools: off in normal play, on with --dev or in tests.</summary>
    public bool DevelopmentMode { get; set; }

    /// <summary>Whether the command line asks for development mode.</summary>
    public static bool DevelopmentModeRequested(IEnumerable<string> arguments) =>
        arguments.Contains("--dev", StringComparer.Ordinal);

    /// <summary>The version of the running program, as every device of the process reports it at first.</summary>
    public static string ProgramVersion => VersionOf(Assembly.GetEntryAssembly());

    private static string VersionOf(Assembly? assembly)
    {
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            // Source-control builds append "+commit"; players see the release number only.
            var plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus > 0 ? informational[..plus] : informational;
        }

        return assembly?.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}

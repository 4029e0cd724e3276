/*
 * Checks Device: the identifier it keeps in the data folder, its desktop defaults, the safe area,
 * the quality level and the development switch. Devices made by NewDevice share one temp folder
 * and one log, so making a second one stands for a new launch that can know only what the first
 * wrote to disk.
 */
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Platform;
using Stepfall.Engine.Tests.Storage;

namespace Stepfall.Engine.Tests.Platform;

public sealed class DeviceTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    private readonly DebugLog m_log = new(sink: null);

    public void Dispose() => m_folder.Dispose();

    private Device NewDevice() => new(new DataFolder(m_folder.Path), m_log);

    [Fact]
    public void UniqueIdentifier_is_made_once_and_kept_across_launches()
    {
        var first = NewDevice().UniqueIdentifier;
        var second = NewDevice().UniqueIdentifier;

        Assert.Equal(first, second);
        // The "N" format is 32 hex digits without dashes.
        Assert.True(Guid.TryParseExact(first, "N", out _));
        Assert.Empty(m_log.Entries);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not-a-guid")]
    public void Damaged_identifier_file_gets_a_new_identifier_that_is_kept(string damaged)
    {
        // Planted before any device reads it; the second device below then shows that the
        // replacement was written to disk.
        File.WriteAllText(Path.Combine(m_folder.Path, "device-id"), damaged);

        var made = NewDevice().UniqueIdentifier;

        Assert.True(Guid.TryParseExact(made, "N", out _));
        Assert.Equal(made, NewDevice().UniqueIdentifier);
    }

    [Fact]
    public void Unwritable_data_folder_still_gives_an_identifier_for_the_run()
    {
        var blocked = Path.Combine(m_folder.Path, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        // The folder's path is taken by a file, so the identifier cannot be stored and the device
        // has to remember it for as long as it lives.
        var device = new Device(new DataFolder(blocked), m_log);

        var id = device.UniqueIdentifier;

        Assert.Equal(id, device.UniqueIdentifier);
        Assert.True(m_log.Contains("device identifier", LogLevel.Warning));
    }

    [Fact]
    public void Desktop_is_standalone_without_vibration()
    {
        var device = NewDevice();

        device.Vibrate();
        device.Vibrate();

        Assert.Equal(("Standalone", false, false), (device.Platform, device.IsMobile, device.SupportsVibration));
        // Calls are counted even though vibration is not supported.
        Assert.Equal(2, device.VibrateCount);
        Assert.False(device.DevelopmentMode);
        Assert.Equal(-1, device.TargetFrameRate);
        Assert.Equal(60, device.RefreshRate);
        Assert.False(string.IsNullOrEmpty(device.AppVersion));
        Assert.False(string.IsNullOrEmpty(device.PackageId));
    }

    [Fact]
    public void SafeArea_follows_the_screen_until_the_host_sets_it()
    {
        var device = NewDevice();
        device.ScreenWidth = 1080;
        device.ScreenHeight = 2340;
        Assert.Equal(new ScreenRect(0, 0, 1080, 2340), device.SafeArea);

        device.SafeArea = new ScreenRect(0, 0, 1080, 2240);
        // A safe area set by the host no longer follows the screen, so its lower edge stays at
        // 2240 until the reset, which then picks up the new width of 1000.
        device.ScreenWidth = 1000;
        Assert.Equal(2240, device.SafeArea.YMax);

        device.ResetSafeArea();
        Assert.Equal(new ScreenRect(0, 0, 1000, 2340), device.SafeArea);
    }

    [Fact]
    public void QualityLevel_is_clamped_and_changes_are_announced()
    {
        var device = NewDevice();
        var announced = new List<int>();
        device.QualityChanged += announced.Add;

        // Only real changes are announced. The first 0 is news and the second is not; 9 is clamped
        // to 1, the top of the default levels, and -3 to 0. Swapping in four names leaves level 0
        // alone, 3 is then valid, and cutting the list to one name forces the level back to 0,
        // which is announced too.
        device.QualityLevel = 0;
        device.QualityLevel = 0;
        device.QualityLevel = 9;
        device.QualityLevel = -3;
        device.QualityLevels = ["Low", "Medium", "High", "Ultra"];
        device.QualityLevel = 3;
        device.QualityLevels = ["Only"];

        Assert.Equal([0, 1, 0, 3, 0], announced);
        Assert.Equal(0, device.QualityLevel);
    }

    /// <summary>
    /// The switch must match a whole argument, at any position.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--dev" }, true)]
    [InlineData(new[] { "--level", "3", "--dev" }, true)]
    [InlineData(new[] { "--devx" }, false)]
    [InlineData(new string[0], false)]
    public void DevelopmentMode_is_asked_for_with_dev(string[] arguments, bool expected)
    {
        Assert.Equal(expected, Device.DevelopmentModeRequested(arguments));
    }
}

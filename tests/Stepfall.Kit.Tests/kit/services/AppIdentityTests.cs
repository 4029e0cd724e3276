/*
 * Tests how the game presents itself to the outside: its version number, the links it opens, the
 * version label and the choice of a build configuration. The constructor replaces the URL launcher
 * with one that records addresses and puts known values into the settings, so the link test can
 * compare exact addresses without opening anything. Tests that use scene components load a small
 * scene first and then work on the current world.
 */
using Quorvel;
using Quorvel.Brisken;
using Quorvel.Platform.Build;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Scenes;
using Stepfall.Testing.Web;

namespace Stepfall.Kit.Tests.Services;

public sealed class AppIdentityTests : IDisposable
{
    private readonly GameWorld m_game = new();
    private readonly List<Uri> m_opened = [];

    public AppIdentityTests()
    {
        // Returning true reports the address as opened.
        m_game.World.Urls.Launcher = uri =>
        {
            m_opened.Add(uri);
            return true;
        };
        // The version 1.4.12, which the mail and label tests expect, is not among the values set
        // here.
        TestSettings.Use(m_game.World,
            (SettingKeys.ProductName, "Stepfall Deluxe"),
            (SettingKeys.LinkTwitter, "https://twitter.example/quorvel"),
            (SettingKeys.SiteUrl, "https://quorvel.example/stepfall"),
            (SettingKeys.AppTier, "2"));
    }

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// The theory sets 1.4.12 before each change, so a row that calls SetVersion replaces that
    /// start. Parts run from 0 to 99: a fix added to 1.4.99 gives 1.5.0, and a minor added to
    /// 1.99.7 gives 2.0.0, which also clears the 7.
    /// </summary>
    public static TheoryData<string, Action<BuildVersion>, string> Versions => new()
    {
        { "1.4.12", _ => { }, "1.4.12" },
        { "fix carries into minor", v => { v.SetVersion(1, 4, 99); v.AddFix(); }, "1.5.0" },
        { "fix carries through minor into major", v => { v.SetVersion(1, 99, 99); v.AddFix(); }, "2.0.0" },
        { "minor carries into major", v => { v.SetVersion(1, 99, 7); v.AddMinor(); }, "2.0.0" },
        { "major clears the rest", v => v.AddMajor(), "2.0.0" },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public void BuildVersion_counts_up_with_carries_at_one_hundred(string caseName, Action<BuildVersion> change, string expected)
    {
        var version = new BuildVersion();
        version.SetVersion(1, 4, 12);
        change(version);
        Assert.True(expected == version.ToString(), caseName);
    }

    [Fact]
    public void BundleCode_packs_the_three_numbers()
    {
        var version = new BuildVersion();
        version.SetVersion(1, 4, 12);
        // Each lower part takes two decimal digits: 1 * 10000 + 4 * 100 + 12 = 10412. Carrying at
        // one hundred keeps a part from spilling into the next.
        Assert.Equal(10412, version.BundleCode());
    }

    [Fact]
    public void Links_open_the_makers_pages_unless_custom_ones_are_asked_for_and_support_mails_the_product_unescaped()
    {
        World.Current.Scenes.Register("Scenes/Links.scene", new DelegateSceneDescription(_ => { }));
        World.Current.Scenes.LoadSceneNow(0);
        var links = new SceneObject("Links").AddComponent<ExternalLinks>();
        // The custom address is set from the start but must be ignored until useCustomLinks is
        // true, so the first OpenTwitter still goes to the address from the settings.
        links.m_twitter = "https://custom.example/me";
        links.supportEmail = "help@quorvel.example";

        links.OpenTwitter();
        links.useCustomLinks = true;
        links.OpenTwitter();
        links.OpenSupport();
        links.OpenStore();

        Assert.Equal(
            ["https://twitter.example/quorvel", "https://custom.example/me", "mailto:help@quorvel.example?subject=Stepfall Deluxe v1.4.12 support", "https://quorvel.example/stepfall"],
            m_opened.Select(u => u.OriginalString));
        Assert.Equal(2, AppProperties.FromSettings(BuildSettings.Current).tier);
    }

    [Fact]
    public void The_version_label_reads_v_and_the_settings_version()
    {
        // The label is built inside the scene description, and its text is read right after the
        // load with no frame run, so the text has to be set while the scene loads.
        World.Current.Scenes.Register("Scenes/Version.scene", new DelegateSceneDescription(_ =>
        {
            var label = new SceneObject("Version");
            label.AddComponent<TextLabel>();
            label.AddComponent<VersionVisualizer>();
        }));
        World.Current.Scenes.LoadSceneNow(0);

        Assert.Equal("v1.4.12", World.Current.FindFirst<TextLabel>()!.Text);
    }

    [Fact]
    public void BuildConfigurationEnabler_without_a_matching_name_counts_as_the_first_configuration()
    {
        var configurations = new BuildConfigurations();
        configurations.AddConfiguration(new BuildConfiguration { configurationName = "Phone" });
        configurations.AddConfiguration(new BuildConfiguration { configurationName = "Desk" });
        // Makes "Phone", at index 0, the current configuration that the enabler compares with.
        configurations.SetConfiguration(0);
        World.Current.Scenes.Register("Scenes/Enabler.scene", new DelegateSceneDescription(_ => { }));
        World.Current.Scenes.LoadSceneNow(0);
        var enabler = new SceneObject("Enabler").AddComponent<BuildConfigurationEnabler>();
        enabler.buildConfigurations = configurations;
        var same = 0;
        var different = 0;
        enabler.onSameConfiguration.AddListener(() => same++);
        enabler.onDifferentConfiguration.AddListener(() => different++);

        // No configuration is called "Tablet", so the choice falls back to index 0, which is the
        // current one, and the same-configuration event fires.
        enabler.selectedConfigurationName = "Tablet";
        enabler.Set();
        // Index 1 is "Desk", which is not current, so the other event fires. The selected name
        // must follow the index and replace the unmatched "Tablet".
        enabler.selectedConfigurationIndex = 1;
        enabler.Set();

        Assert.Equal((1, 1, "Desk"), (same, different, enabler.selectedConfigurationName));
    }
}

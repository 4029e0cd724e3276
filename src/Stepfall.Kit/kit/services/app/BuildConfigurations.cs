/*
 * Keeps a project's list of build configurations together with the selected one, held both as an
 * index and as a direct reference. Selecting by object looks up its index first, and both ways of
 * selecting end in UpdateSettedConfiguration, which copies the reference out of the list. Adding,
 * removing or cloning touches only the list, so the index and reference stay as they were until a
 * selection or update runs again.
 */
namespace Quorvel.Brisken;

/// <summary>The apps one project builds, and the one currently set.</summary>
public class BuildConfigurations
{
    public const string CONFIGURATION_PATH = "Assets/BuildConfigurations.asset";

    public List<BuildConfiguration>? m_buildSettingsList;

    public BuildConfiguration? m_setConfiguration;

    public int m_setConfigurationIndex;

    public bool m_syncronizeVersionNumbers;

    /// <summary>
    /// Creates the list on first access, so the field can still be null where this property cannot.
    /// </summary>
    public List<BuildConfiguration> buildConfigurationList => m_buildSettingsList ??= [];

    public int setConfigurationIndex => m_setConfigurationIndex;

    public BuildConfiguration? setConfiguration => m_setConfiguration;

    public bool syncronizeVersionNumbers
    {
        get => m_syncronizeVersionNumbers;
        set => m_syncronizeVersionNumbers = value;
    }

    public List<string> configurationNameList => buildConfigurationList.Select(static c => c.configurationName).ToList();

    /// <summary>The project tooling loads the asset; the running game has none.</summary>
    public static BuildConfigurations? LoadBuildConfigurations() => null;

    public void SetConfiguration(int index)
    {
        m_setConfigurationIndex = index;
        UpdateSettedConfiguration();
    }

    public void SetConfiguration(BuildConfiguration configuration) => SetConfiguration(buildConfigurationList.IndexOf(configuration));

    public void UpdateSettedConfiguration()
    {
        // IndexOf gives -1 for a configuration that is not in the list; the range check then
        // leaves the earlier reference in place instead of throwing.
        if (m_setConfigurationIndex >= 0 && m_setConfigurationIndex < buildConfigurationList.Count)
        {
            m_setConfiguration = buildConfigurationList[m_setConfigurationIndex];
        }
    }

    public void AddConfiguration() => buildConfigurationList.Add(new BuildConfiguration());

    public void AddConfiguration(BuildConfiguration configuration) => buildConfigurationList.Add(configuration);

    public void RemoveConfiguration(BuildConfiguration configuration) => buildConfigurationList.Remove(configuration);

    public void CloneConfiguration(BuildConfiguration configuration) => buildConfigurationList.Add(configuration.Clone());
}

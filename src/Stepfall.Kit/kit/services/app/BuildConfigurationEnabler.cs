/*
 * Compares the index set in the asset with the index of the chosen name and fires one of two event
 * lists. Set does the comparison; invokeInstant decides whether it runs at creation or before the
 * first frame.
 */
namespace Quorvel.Brisken;

/// <summary>Fires one list when the configuration set is the one named here, the other list otherwise.</summary>
public class BuildConfigurationEnabler : Component
{
    public enum Instant
    {
        OnCreation = 0,
        BeforeFirstFrame = 1,
    }

    public Instant invokeInstant;

    public BuildConfigurations? buildConfigurations;

    public string selectedConfigurationName = string.Empty;

    public EventList onSameConfiguration = new();

    public EventList onDifferentConfiguration = new();

    public List<string> m_configurationNameList = [];

    /// <summary>The index of the configuration of that name; 0 without an asset or such a name.</summary>
    public int selectedConfigurationIndex
    {
        get
        {
            // Both a missing asset and an unknown name give -1, raised to 0. An unknown name
            // therefore counts as the first configuration, and Set fires onSameConfiguration when
            // the asset's set index is 0.
            var index = buildConfigurations?.configurationNameList.IndexOf(selectedConfigurationName) ?? -1;
            return Math.Max(index, 0);
        }

        set
        {
            // An index outside the list, or no asset, leaves the name as it was. The choice is
            // stored as a name, so it follows its configuration when the list is reordered.
            if (buildConfigurations is { } asset && value >= 0 && value < asset.buildConfigurationList.Count)
            {
                selectedConfigurationName = asset.buildConfigurationList[value].configurationName;
            }
        }
    }

    public List<string> configurationNameList
    {
        get
        {
            // The same list object is refilled on each read, so a caller that keeps the result
            // sees it change.
            m_configurationNameList.Clear();
            if (buildConfigurations is not null)
            {
                m_configurationNameList.AddRange(buildConfigurations.configurationNameList);
            }

            return m_configurationNameList;
        }
    }

    public void Set()
    {
        // Without an asset neither list fires.
        if (buildConfigurations is null)
        {
            return;
        }

        if (buildConfigurations.setConfigurationIndex == selectedConfigurationIndex)
        {
            onSameConfiguration.Invoke();
        }
        else
        {
            onDifferentConfiguration.Invoke();
        }
    }

    protected override void OnCreate()
    {
        if (invokeInstant == Instant.OnCreation)
        {
            Set();
        }
    }

    protected override void OnBeforeFirstFrame()
    {
        if (invokeInstant == Instant.BeforeFirstFrame)
        {
            Set();
        }
    }
}

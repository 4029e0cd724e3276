namespace Quorvel.Stepfall;

/// <summary>
/// The player's switch for the best run's ghost, on until switched off. It has a key of its own in the preference
/// store, beside the saved record, so a replay's stand-in record never holds it and older saves read the same.
/// </summary>
public static class GhostSetting
{
    public const string KEY = "ghostRun";

    public static bool on
    {
        get => World.Current.Preferences.GetInt(KEY, 1) != 0;
        set
        {
            var preferences = World.Current.Preferences;
            preferences.SetInt(KEY, value ? 1 : 0);
            if (!preferences.AutoSave)
            {
                preferences.Save();
            }
        }
    }
}

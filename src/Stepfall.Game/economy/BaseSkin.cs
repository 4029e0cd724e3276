namespace Quorvel.Brisken;

/// <summary>A skin as the library's store sees it; its unlocked and selected state lives in the save record.</summary>
public sealed class BaseSkin
{
    public int m_id;

    public string m_nameId = "";

    public int id => m_id;

    public string nameId => m_nameId;

    /// <summary>Writing any value unlocks the skin: a skin is never locked again.</summary>
    public bool isUnlocked
    {
        get => Persistent.data.IsSkinUnlocked(m_id);
        set
        {
            Persistent.data.UnlockSkin(m_id);
            Persistent.Save();
        }
    }

    /// <summary>Writing any value selects the skin.</summary>
    public bool isSetted
    {
        get => Persistent.data.lastSettedSkin == m_id;
        set
        {
            Persistent.data.lastSettedSkin = m_id;
            Persistent.Save();
        }
    }
}

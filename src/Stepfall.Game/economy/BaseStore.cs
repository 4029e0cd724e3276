using Quorvel.Stepfall;

namespace Quorvel.Brisken;

/// <summary>
/// The library's generic store: a list of skin descriptors at one price, with purchase and selection. It
/// keeps <see cref="canBuy"/> up to date with the wallet and puts a selected skin on the scene's player.
/// </summary>
public class BaseStore : Component
{
    public List<BaseSkin> m_skins = new();

    public int skinCost = 200;

    public EventList<bool> onCanBuy = new();

    public EventList<BaseSkin> onSelectLockedSkin = new();

    public EventList<BaseSkin> onSelectUnlockedSkin = new();

    [NotCloned]
    public CoinCounter? coinCounter;

    private bool m_canBuy;

    public List<BaseSkin> skins => m_skins;

    /// <summary>The listed skin the save record names as selected, or none.</summary>
    public BaseSkin? settedSkin
    {
        get
        {
            var selected = Persistent.data.lastSettedSkin;
            foreach (var skin in m_skins)
            {
                if (skin.id == selected)
                {
                    return skin;
                }
            }

            return null;
        }
    }

    /// <summary>Whether a purchase is possible; a change fires <see cref="onCanBuy"/> with the new value.</summary>
    public bool canBuy
    {
        get => m_canBuy;
        protected set
        {
            if (value == m_canBuy)
            {
                return;
            }

            m_canBuy = value;
            onCanBuy.Invoke(value);
        }
    }

    /// <summary>Selects an unlocked skin and puts it on the player; a locked one is only announced.</summary>
    public virtual void SelectSkin(BaseSkin skin, bool newSkin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        if (!skin.isUnlocked)
        {
            onSelectLockedSkin.Invoke(skin);
            return;
        }

        skin.isSetted = true;
        if (World.FindFirst<ISkinCustomizable>() is { } player)
        {
            player.SetSkin(skin, newSkin);
        }
        else
        {
            World.Log.Info("Player non trovato");
        }

        onSelectUnlockedSkin.Invoke(skin);
    }

    /// <summary>Unlocks, selects and pays for the skin; offered only while <see cref="canBuy"/> holds.</summary>
    public void Buy(BaseSkin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        skin.isUnlocked = true;
        skin.isSetted = true;
        coinCounter?.SubCoins(skinCost);
        SelectSkin(skin, newSkin: true);
    }

    /// <summary>Replaces the list by every skin descriptor in the resources folder "Skins".</summary>
    public void LoadSkins()
    {
        m_skins.Clear();
        m_skins.AddRange(World.Resources.LoadAll<BaseSkin>("Skins"));
    }

    protected override void OnCreate()
    {
        coinCounter = World.FindFirst<CoinCounter>(includeInactive: true);
        if (coinCounter is null)
        {
            return;
        }

        coinCounter.onCollectCoin.AddListener(UpdatePurchasePossibility);
        coinCounter.onSubstractCoin.AddListener(UpdatePurchasePossibility);
    }

    protected override void OnBeforeFirstFrame() => UpdatePurchasePossibility();

    private void UpdatePurchasePossibility() =>
        canBuy = Persistent.data.unlockedSkinsCount + 1 < m_skins.Count && (coinCounter?.totalCoins ?? 0) >= skinCost;
}

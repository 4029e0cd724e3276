using Quorvel.Brisken;

namespace Quorvel.Stepfall;

/// <summary>
/// The skin store. For now it keeps the tunable price and advert reward that the course parameters hand it
/// and says whether an unlock is within reach, which lights the store button; the showroom comes with the
/// store itself.
/// </summary>
public sealed class StoreManager : Component
{
    public const int AD_COINS_REWARD = 200;

    public const int UNLOCK_COST = 1000;

    public int m_adCoinsReward = AD_COINS_REWARD;

    public int m_unlockCost = UNLOCK_COST;

    /// <summary>The catalogue.</summary>
    public BottleList? bottleList;

    public CoinCounter? coinCounter;

    /// <summary>Coins for a fully watched rewarded advert.</summary>
    public int adCoinsReward
    {
        get => m_adCoinsReward;
        set => m_adCoinsReward = value;
    }

    /// <summary>Price of one random unlock.</summary>
    public int unlockCost
    {
        get => m_unlockCost;
        set => m_unlockCost = value;
    }

    /// <summary>Locked skins left: skin 0 is unlocked without being listed.</summary>
    public int unlockableBottles => (bottleList?.count ?? 0) - Persistent.data.unlockedSkinsCount - 1;

    /// <summary>The wallet covers an unlock and a skin is left to unlock.</summary>
    public bool canUnlock => coinCounter is { } wallet && wallet.totalCoins >= m_unlockCost && unlockableBottles > 0;

    public void SetParameter(LevelGenerator.GameParameters gameParameters)
    {
        ArgumentNullException.ThrowIfNull(gameParameters);
        m_adCoinsReward = gameParameters.adCoinsReward;
        m_unlockCost = gameParameters.unlockCost;
    }

    protected override void OnCreate() => coinCounter ??= World.FindFirst<CoinCounter>();
}

namespace Quorvel.Stepfall;

/// <summary>
/// The skin store. For now it only keeps the tunable price and advert reward that the course parameters
/// hand it; the showroom comes with the store itself.
/// </summary>
public sealed class StoreManager : Component
{
    public const int AD_COINS_REWARD = 200;

    public const int UNLOCK_COST = 1000;

    public int m_adCoinsReward = AD_COINS_REWARD;

    public int m_unlockCost = UNLOCK_COST;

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

    public void SetParameter(LevelGenerator.GameParameters gameParameters)
    {
        ArgumentNullException.ThrowIfNull(gameParameters);
        m_adCoinsReward = gameParameters.adCoinsReward;
        m_unlockCost = gameParameters.unlockCost;
    }
}

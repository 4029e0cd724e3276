namespace Quorvel.Brisken;

/// <summary>The reward animation as the ads widgets see it: how many coins it pays and the call that pays them.</summary>
public interface IRewardAnimation
{
    int rewardAmount { get; }

    void Redeem();
}

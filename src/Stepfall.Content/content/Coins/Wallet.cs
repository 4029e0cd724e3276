namespace Quorvel.Stepfall.Content;

/// <summary>The scene's wallet; the scene's screens show it and its sound library rings its collect event.</summary>
public static class Wallet
{
    public static CoinCounter Build() => new SceneObject("Wallet").AddComponent<CoinCounter>();
}

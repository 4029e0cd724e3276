namespace Quorvel.Stepfall.Content;

/// <summary>The coin run's coin: the course coin's disc, rim and sparkles, on an entity that goes back to its pool.</summary>
public static class RushCoinTemplate
{
    public static RushCoin Create()
    {
        var template = CoinTemplate.Create();
        template.Name = "RushCoin";
        // The course coin hands itself back to the course's pools; this one lives in an entity pool instead.
        Component.DestroyImmediate(template.GetComponent<Coin>()!);
        var coin = template.AddComponent<RushCoin>();
        coin.model = template.Transform.Find("Spinner");
        if (template.Transform.Find("Sparkles")?.SceneObject.GetComponent<ParticleBurst>() is { } sparkles)
        {
            coin.onCollect.Bind(sparkles, static s => s.Emit(14));
        }

        return coin;
    }
}

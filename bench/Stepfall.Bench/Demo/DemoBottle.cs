using System.Numerics;

namespace Stepfall.Bench.Demo;

/// <summary>The turned profiles of the demonstration's bottle and coin: (radius, height) from the bottom up.</summary>
internal static class DemoBottle
{
    public const float CapHeight = 1.4f;

    public static readonly Vector2[] GlassProfile =
    [
        new(0.24f, 0f), new(0.29f, 0.02f), new(0.31f, 0.08f), new(0.315f, 0.5f), new(0.31f, 0.86f),
        new(0.285f, 0.96f), new(0.22f, 1.08f), new(0.15f, 1.17f), new(0.112f, 1.27f), new(0.105f, 1.4f),
        new(0.118f, 1.43f), new(0.118f, 1.5f),
    ];

    /// <summary>A round flask with a long neck and a stopper.</summary>
    public static readonly Vector2[] PotionProfile =
    [
        new(0.12f, 0f), new(0.26f, 0.05f), new(0.34f, 0.22f), new(0.33f, 0.42f), new(0.22f, 0.6f), new(0.1f, 0.68f),
        new(0.08f, 0.8f), new(0.08f, 0.95f), new(0.1f, 0.97f), new(0.1f, 1.05f),
    ];

    /// <summary>A paper band just outside the glass.</summary>
    public static readonly Vector2[] LabelProfile = [new(0.322f, 0.34f), new(0.322f, 0.5f), new(0.32f, 0.7f)];

    public static readonly Vector2[] CapProfile =
    [
        new(0.128f, 0f), new(0.13f, 0.1f), new(0.118f, 0.13f), new(0.118f, 0.13f), new(0.06f, 0.135f),
    ];

    /// <summary>A coin with a raised rim: thick at the edge, thinner in the middle.</summary>
    public static readonly Vector2[] CoinProfile =
    [
        new(0.24f, -0.035f), new(0.28f, -0.03f), new(0.285f, 0f), new(0.28f, 0.03f), new(0.24f, 0.035f),
        new(0.24f, 0.035f), new(0.22f, 0.022f),
    ];
}

using System.Numerics;
using Quorvel;
using Stepfall.Engine;
using Stepfall.Engine.Mathematics;

namespace Ostrale;

/// <summary>
/// Lays out a line of coins that follows the steps of its piece: each coin one step lower and one step
/// further than the one before. The line runs along the world axes, so a mirrored piece moves the spawner
/// but not the direction of its line. A spawner lays out one line only.
/// </summary>
public sealed class CoinSpawner : Component
{
    public SceneObject? coinTemplate;

    public int maxCoins = 5;

    public float stepHeight;

    public float stepLenght;

    public bool spawnOnStart;

    public bool spawned;

    protected override void OnBeforeFirstFrame()
    {
        if (spawnOnStart)
        {
            SpawnCoins(maxCoins);
        }
    }

    /// <summary>Lays out a share (0 to 1) of the full line, rounded halves to even, at least one coin.</summary>
    public void SpawnCoins(float alpha)
    {
        var count = MathX.RoundHalfToEven(maxCoins * alpha);
        SpawnCoins(Math.Clamp(count, 1, Math.Max(1, maxCoins)));
    }

    public void SpawnCoins(int count)
    {
        if (spawned)
        {
            return;
        }

        spawned = true;
        if (coinTemplate is null)
        {
            World.Log.Warning($"CoinSpawner on {SceneObject.Name} has no coin template.");
            return;
        }

        for (var index = 0; index < count; index++)
        {
            CoursePools.Take(this, coinTemplate, GetPosition(index), Quaternion.Identity, Transform);
        }
    }

    /// <summary>Where coin number <paramref name="index"/> (from 0) of the line goes, in world space.</summary>
    public Vector3 GetPosition(int index) =>
        Transform.Position - (Vector3.UnitY * stepHeight * index) + (Vector3.UnitZ * stepLenght * index);
}

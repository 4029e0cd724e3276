using Quorvel.Brisken;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The glints that burst round the bottle at every coin it picks up, from pools of burst entities chosen at
/// random (mostly gold, now and then a white star; a boss stage adds embers). Each burst kills itself once its
/// sparks have died, which hands it back to its pool.
/// </summary>
public sealed class PickupEffects : Component
{
    public const float BURST_SECONDS = 0.7f;

    public PoolRandomizer bursts = new();

    /// <summary>How many of the pools may be chosen: the last one belongs to boss stages.</summary>
    public int unlockedPools = 2;

    public Transform? follow;

    public void Burst()
    {
        if (follow is null || bursts.GetRandomPoolElement(unlockedPools - 1) is not { } entity)
        {
            return;
        }

        entity.Transform.Position = follow.Position + new Vector3(0f, 0.25f, 0f);
        entity.GetComponent<ParticleBurst>()?.Emit(18);
        entity.SceneObject.DelayedCall(BURST_SECONDS, entity.Kill);
    }

    /// <summary>The templates: one burst entity per colour set, with its weight in the choice.</summary>
    public static PickupEffects Build(Transform follow)
    {
        var effects = new SceneObject("PickupEffects").AddComponent<PickupEffects>();
        effects.follow = follow;
        effects.bursts.m_entities.Add(BurstTemplate("GoldGlint", [new Color(1f, 0.86f, 0.3f), new Color(1f, 0.96f, 0.7f)]));
        effects.bursts.entityCount.Add(6);
        effects.bursts.m_entities.Add(BurstTemplate("StarGlint", [Color.White, new Color(0.8f, 0.95f, 1f)]));
        effects.bursts.entityCount.Add(2);
        effects.bursts.m_entities.Add(BurstTemplate("BossEmber", [new Color(1f, 0.45f, 0.25f), new Color(1f, 0.75f, 0.3f)]));
        effects.bursts.entityCount.Add(3);
        return effects;
    }

    private static Entity BurstTemplate(string name, Color[] colors)
    {
        var template = SceneObject.CreateTemplate(name);
        var burst = template.AddComponent<ParticleBurst>();
        burst.Kind = ParticleKind.Sparkles;
        burst.Colors = colors;
        burst.Speed = 2.6f;
        burst.Spread = 180f;
        burst.Gravity = 2f;
        burst.Lifetime = 0.5f;
        burst.Size = 0.07f;
        burst.Capacity = 32;
        return template.AddComponent<Entity>();
    }
}

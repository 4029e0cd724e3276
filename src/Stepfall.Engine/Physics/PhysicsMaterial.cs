namespace Stepfall.Engine.Physics;

/// <summary>
/// Surface values of a collider. A body uses the largest friction and bounciness among its solid colliders,
/// and two touching bodies use the larger of their two values.
/// </summary>
public sealed class PhysicsMaterial
{
    private readonly float friction = 0.4f;
    private readonly float bounciness;

    /// <summary>The material of every collider that has none of its own.</summary>
    public static PhysicsMaterial Default { get; } = new();

    /// <summary>Resistance to sliding, 0 or more.</summary>
    public float Friction
    {
        get => friction;
        init => friction = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Share of the approach speed kept after an impact, 0 (none) to 1 (all).</summary>
    public float Bounciness
    {
        get => bounciness;
        init => bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public override string ToString() => $"friction {Friction}, bounciness {Bounciness}";
}

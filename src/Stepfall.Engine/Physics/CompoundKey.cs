namespace Stepfall.Engine.Physics;

/// <summary>
/// One body of a static compound: Jitter2 keeps friction and bounciness per body, so the colliders of each
/// surface material share a body of their own; triggers never push back and share one body whatever their material.
/// </summary>
internal readonly record struct CompoundKey(SceneObject Root, bool Trigger, float Friction, float Bounciness)
{
    public static CompoundKey Of(SceneObject root, Collider collider) => collider.IsTrigger
        ? new CompoundKey(root, true, 0f, 0f)
        : new CompoundKey(root, false, collider.Material.Friction, collider.Material.Bounciness);
}

namespace Stepfall.Engine.Physics;

/// <summary>
/// Marks a piece of still scenery: the static colliders on this object and below it, down to the next object
/// that carries a compound of its own, make one physics body per surface material (and one for the triggers)
/// instead of one body per object. Contacts and triggers are still told per object, as with separate bodies:
/// touching a tagged part of the compound begins a contact of its own and names that part's collider. Parts
/// that move on their own (a sweeper, a coin) carry a compound of their own, or the whole compound would be
/// rebuilt with every move. The marker counts from the moment its object's colliders enter the world.
/// </summary>
public sealed class StaticCompound : Component
{
}

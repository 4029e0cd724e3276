namespace Quorvel.Stepfall.Content;

/// <summary>
/// What the course's solids feel like to the bottle. A touching pair takes the larger friction and bounce of the
/// two bodies, so the glass keeps a low friction of its own and each surface says how much grip it gives: treads
/// grip, so the bottle rolls rather than skids; walls, curbs and guides barely grip, so a bottle pressed against
/// one by its push or by the player's steering slides along it instead of being held.
/// </summary>
internal static class CourseSurfaces
{
    /// <summary>Treads and landings. The glass bounces at about 0.25; keep the course below it.</summary>
    public static readonly PhysicsMaterial Stone = new() { Friction = 0.25f, Bounciness = 0.1f };

    /// <summary>Sides, guides and walls: slick enough that the bottle's end never catches on them.</summary>
    public static readonly PhysicsMaterial Rail = new() { Friction = 0.02f, Bounciness = 0.1f };
}

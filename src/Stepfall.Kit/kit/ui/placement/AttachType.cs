namespace Quorvel.Brisken.UI;

/// <summary>What an <see cref="AttachToObject"/> follows of its target.</summary>
public enum AttachType
{
    Position = 0,
    Rotation = 1,
    PositionAndRotation = 2,

    /// <summary>Become the target's child once; the parent carries the object from then on.</summary>
    Parent = 3,

    /// <summary>Keep the designer's offset <see cref="AttachToObject.transformation"/> from the target.</summary>
    FromTo = 4,
}

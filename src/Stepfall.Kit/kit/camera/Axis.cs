namespace Quorvel.Brisken;

/// <summary>A transform's own axes, by name.</summary>
public enum Axis
{
    forward = 0,
    right = 1,
    up = 2,
}

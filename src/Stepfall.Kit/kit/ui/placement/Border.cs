namespace Quorvel.Brisken.UI;

/// <summary>The screen edges on which an interface rectangle keeps inside the safe area.</summary>
[Flags]
public enum Border
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 4,
    Right = 8,
    All = Up | Down | Left | Right,
}

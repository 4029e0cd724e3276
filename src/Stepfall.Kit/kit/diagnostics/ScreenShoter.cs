namespace Quorvel.Toolbox;

/// <summary>The designers' screenshot key in the authoring tools; it does nothing in the built game.</summary>
public class ScreenShoter : Component
{
}

using Quorvel.Brisken;
using Quorvel.Brisken.UI;
using Quorvel.UISystem;

namespace Quorvel.Stepfall.Content;

/// <summary>What the screens are wired to while they are built: the scene's run manager and the interface's own managers.</summary>
internal sealed class ScreenContext
{
    public required ScreenBuilder Builder { get; init; }

    public required MenuManager MenuManager { get; init; }

    public required PauseManager PauseManager { get; init; }

    public required UiManager UiManager { get; init; }

    public GameManager? GameManager { get; init; }
}

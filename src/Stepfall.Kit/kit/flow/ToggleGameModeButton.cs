/*
 * A click just asks the GameManager to change mode; the caption follows when its onChangeMode
 * event runs ShowCaption. The manager and image are looked up on creation, and the caption is
 * first written before the first frame.
 */
using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken;

/// <summary>The button that switches the flow between Levels and Endless; it shows once the first level is done.</summary>
public sealed class ToggleGameModeButton : Component, IPointerClickHandler
{
    public TextLabel? buttonLabel;

    public string gameModeString = "GAME MODE:";

    public string endlessString = "ENDLESS";

    public string levelsString = "LEVELS";

    public Image? buttonImage;

    public GameManager? gameManager;

    public void OnPointerClick(PointerEvent pointer) => gameManager?.ToggleMode();

    protected override void OnCreate()
    {
        gameManager = World.FindFirst<GameManager>();
        gameManager?.onChangeMode.AddListener(ShowCaption);
        buttonImage = GetComponent<Image>();
    }

    protected override void OnEnable()
    {
        // Level 1 hides the button and level 2 shows it; a level gained while this stays enabled
        // takes effect at the next enabling.
        var shown = FlowProgress.current.level > 1;
        if (buttonImage is not null)
        {
            buttonImage.Enabled = shown;
        }

        buttonLabel?.SceneObject.SetActive(shown);
    }

    protected override void OnBeforeFirstFrame() => ShowCaption();

    private void ShowCaption()
    {
        if (buttonLabel is null || gameManager is null)
        {
            return;
        }

        // Any mode other than Endless gets the levels caption.
        var modeText = gameManager.mode == GameMode.Endless ? endlessString : levelsString;
        // The two strings are translated separately, so each serves as a lookup key.
        buttonLabel.Text = LocalizationManager.GetTranscription(gameModeString) + "\n" + LocalizationManager.GetTranscription(modeText);
        if (LocalizationManager.settedFont is { } font)
        {
            buttonLabel.FontName = font;
        }
    }
}

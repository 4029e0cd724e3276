using Quorvel.Brisken;
using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The end panel's main button says what it will do: "next level" in green after a completed level,
/// "try again" in orange otherwise. The picture on it is the end panel's business.
/// </summary>
public sealed class EndButtonLook : Component
{
    public const string NEXT_KEY = "EndPanel/Next";

    public const string RETRY_KEY = "EndPanel/Retry";

    public TextLabel? caption;

    public Image? background;

    public Color nextColor = Color.White;

    public Color retryColor = Color.White;

    public void Show(bool success)
    {
        var next = success && GameManager.currentMode == GameMode.Levels;
        if (caption is not null)
        {
            LocalizationManager.SetText(caption, next ? NEXT_KEY : RETRY_KEY);
        }

        if (background is not null)
        {
            background.Color = next ? nextColor : retryColor;
        }
    }
}

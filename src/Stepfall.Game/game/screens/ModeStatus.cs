/*
 * Writes the saved level and best score into their labels once, on creation; later changes to the
 * save record do not reach them from here.
 */
using System.Globalization;
using Quorvel.Brisken;
using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall;

/// <summary>The main screen's status line: the level to play and the endless best score.</summary>
public class ModeStatus : Component
{
    public const string LEVEL_KEY = "Main/Level";

    public TextLabel? labelLevel;

    public TextLabel? labelBestScore;

    protected override void OnCreate()
    {
        var data = Persistent.data;
        if (labelLevel is not null)
        {
            // Level 7 gives the transcription, a space and "7"; only the word follows the
            // language.
            labelLevel.Text = LocalizationManager.GetTranscription(LEVEL_KEY) + " " + data.level.ToString(CultureInfo.InvariantCulture);
        }

        // Tested separately, so either label may be left unset.
        if (labelBestScore is not null)
        {
            labelBestScore.Text = data.bestScore.ToString(CultureInfo.InvariantCulture);
        }
    }
}

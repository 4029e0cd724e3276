/*
 * Sets the after-run panel from the manager's two end events. Each handler calls SetAspect, which
 * picks the button sprite, shows either the Endless or the level part and, for levels, chooses the
 * feedback text from the starter's stage flags and covered share. The starter is read at the
 * moment of the event, so its share must still be that of the finished run.
 */
using System.Globalization;
using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken;

/// <summary>
/// The panel after a run of the library flow: the Endless score part or the level feedback, which says the
/// level was completed, the boss defeated, the coin rush done, or how far a failed level got.
/// </summary>
public sealed class ScorePanel : Component
{
    public const string FINAL_SUCCESS = "LEVEL $\nCOMPLETED!";

    public const string BONUS_STAGE = "COIN RUSH\nCOMPLETED!";

    public const string BOSS_STAGE = "BOSS\nDEFEATED!";

    public const string FINAL_FAIL = "<size=&>$%</size>\nCOMPLETED";

    public Image? resetButtonImage;

    public Sprite? resetSprite;

    public Sprite? nextSprite;

    public SceneObject? endlessScorePanel;

    public SceneObject? levelFeedbackPanel;

    public TextLabel? feedbackLabel;

    public int percentCompletedSize = 50;

    public GameManager? gameManager;

    public BaseStarter? baseStarter;

    public void SetAspect(int level, bool endless, bool success)
    {
        if (resetButtonImage is not null)
        {
            // The next sprite needs a completed level; a failed level and any Endless run get the
            // reset sprite.
            resetButtonImage.Texture = success && !endless ? nextSprite : resetSprite;
        }

        endlessScorePanel?.SetActive(endless);
        levelFeedbackPanel?.SetActive(!endless);
        if (endless || feedbackLabel is null)
        {
            return;
        }

        var alpha = baseStarter?.alphaLevel ?? 0f;
        // The cast drops the fraction, so a share of 0.999 reads 99 and not 100.
        var percent = (int)(alpha * 100f);
        // A boss counts as defeated by the covered share, not by success. One left at 0.4 falls
        // through to the failure text with 40%, whereas a bonus stage gets its own text however it
        // ended.
        if (baseStarter is { inBossStage: true } && alpha >= 1f)
        {
            feedbackLabel.Text = BOSS_STAGE;
            return;
        }

        feedbackLabel.Text = baseStarter is { inBonusStage: true } ? BONUS_STAGE
            : success ? FINAL_SUCCESS.Replace("$", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : FinalFail(percent);
    }

    protected override void OnCreate()
    {
        gameManager = World.FindFirst<GameManager>();
        baseStarter = World.FindFirst<BaseStarter>();
        if (gameManager is null)
        {
            return;
        }

        gameManager.onGameEnd.AddListener(info => SetAspect(info.level, gameManager.mode == GameMode.Endless, success: false));
        gameManager.onLevelComplete.AddListener(info => SetAspect(info.level, endless: false, success: true));
    }

    /// <summary>
    /// Fills both placeholders and keeps the literal percent sign: 42 with the default size gives
    /// 42% at size 50.
    /// </summary>
    private string FinalFail(int percent) =>
        FINAL_FAIL.Replace("$", percent.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("&", percentCompletedSize.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}

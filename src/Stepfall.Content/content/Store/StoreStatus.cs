using System.Globalization;
using Quorvel.Brisken;
using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The store screen's words that change: how many skins the player owns out of the catalogue, refreshed at
/// every opening, and the short notice (with a nudge of the unlock button) when an unlock is not affordable.
/// </summary>
public sealed class StoreStatus : Component
{
    public float noticeSeconds = 1.6f;

    public TextLabel? collectedLabel;

    /// <summary>The sentence id of the count: "$" stands for the owned skins, "&amp;" for the whole catalogue.</summary>
    public string collectedFormat = "";

    public PopEffect? lowBudgetNotice;

    public Transform? unlockButton;

    [NotCloned]
    private StoreManager? store;

    [NotCloned]
    private Action? hideNotice;

    public void Refresh()
    {
        if (collectedLabel is null || store?.bottleList is not { } catalogue)
        {
            return;
        }

        var owned = 0;
        for (var i = 0; i < catalogue.count; i++)
        {
            owned += Persistent.data.IsSkinUnlocked(catalogue.GetIdByIndex(i)) ? 1 : 0;
        }

        collectedLabel.Text = LocalizationManager.GetTranscription(collectedFormat)
            .Replace("$", owned.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("&", catalogue.count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>Pops the notice up for a moment and nudges the unlock button sideways.</summary>
    public void ShowLowBudget()
    {
        if (lowBudgetNotice is not null)
        {
            var notice = lowBudgetNotice.SceneObject;
            lowBudgetNotice.Appear();
            notice.DelayedCall(noticeSeconds, hideNotice ??= () => notice.SetActive(false)).SetIndependent();
        }

        if (unlockButton is { } button && button.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            button.SceneObject.CancelTweens();
            var home = new Vector2(0f, rect.AnchoredPosition.Y);
            button.SceneObject.TweenValue(0f, 1f, 0.36f, t => rect.AnchoredPosition = home + new Vector2(MathF.Sin(t * MathF.PI * 6f) * 18f * (1f - t), 0f)).SetIndependent();
        }
    }

    protected override void OnCreate() => store = World.FindFirst<StoreManager>(includeInactive: true);
}

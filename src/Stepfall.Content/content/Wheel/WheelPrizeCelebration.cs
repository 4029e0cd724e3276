using System.Globalization;
using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The wheel's prize moment: as the bottle comes to rest, a card pops in over the title saying what was won
/// (the coins of the slice, or a new bottle), confetti bursts from both sides and a glow with a glint runs
/// across the card once it has grown. A new spin or the wheel closing clears it.
/// </summary>
public sealed class WheelPrizeCelebration : Component
{
    public LuckyWheel? wheel;

    public PopUp? card;

    /// <summary>Shown for a coin prize: the caption and the coin amount.</summary>
    public SceneObject? coinPrize;

    public TextLabel? amount;

    /// <summary>Shown for a skin prize.</summary>
    public SceneObject? skinPrize;

    public Highlight? highlight;

    public List<Confetti> confetti = new();

    /// <summary>The last prize celebrated, in coins; 0 for a skin.</summary>
    public int shownCoins { get; private set; }

    /// <summary>Bound to the wheel's end of spin.</summary>
    public void Celebrate()
    {
        if (wheel is null || card is null)
        {
            return;
        }

        var slice = wheel.selectedSlice;
        var isCoins = slice != 0 || wheel.allUnlocked || wheel.prizeSkin < 0;
        shownCoins = isCoins && slice >= 0 && slice < wheel.values.Count ? wheel.values[slice] : 0;
        coinPrize?.SetActive(isCoins);
        skinPrize?.SetActive(!isCoins);
        if (amount is not null)
        {
            amount.Text = "+" + shownCoins.ToString(CultureInfo.InvariantCulture);
        }

        card.Pop();
        for (var i = 0; i < confetti.Count; i++)
        {
            confetti[i].Emit();
        }
    }

    /// <summary>Bound to the card having grown: the glint runs once it stands still.</summary>
    public void Settled() => highlight?.Show();

    /// <summary>Bound to a new spin and to the wheel closing.</summary>
    public void Clear()
    {
        if (card is not null)
        {
            card.SceneObject.CancelTweens();
            card.SceneObject.SetActive(false);
        }
    }
}

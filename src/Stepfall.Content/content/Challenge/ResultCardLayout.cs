using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Fits the result card to what it offers: with a rewarded video ready the offer sits under the button; without
/// one the card ends just below the button, so no empty band is left where the offer would be.
/// </summary>
public sealed class ResultCardLayout : Component
{
    /// <summary>The height the offer takes from the card, with its gap above.</summary>
    public const float OFFER_BAND = 116f;

    public RectTransform? card;

    public RectTransform? button;

    /// <summary>The card's height with the offer shown.</summary>
    public float fullHeight;

    /// <summary>The button's height above the card's bottom edge with the offer shown.</summary>
    public float fullButtonLift;

    public void Fit(bool offerShown)
    {
        var band = offerShown ? 0f : OFFER_BAND;
        if (card is not null)
        {
            card.SizeDelta = new Vector2(card.SizeDelta.X, fullHeight - band);
        }

        if (button is not null)
        {
            button.AnchoredPosition = new Vector2(button.AnchoredPosition.X, fullButtonLift - band);
        }
    }
}

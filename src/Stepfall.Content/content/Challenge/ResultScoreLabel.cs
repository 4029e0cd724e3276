using System.Globalization;
using Quorvel.Brisken;
using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall.Content;

/// <summary>The result card's score: the starter's final score as the card opens, the stage's points and prizes counted in.</summary>
public sealed class ResultScoreLabel : Component
{
    public TextLabel? label;

    protected override void OnEnable()
    {
        if (label is not null && World.FindFirst<BaseStarter>() is { } starter)
        {
            label.Text = starter.score.ToString(CultureInfo.InvariantCulture);
        }
    }
}

using Stepfall.Engine.Canvas;

namespace Quorvel;

/// <summary>A row of page dots: the current page's dot has its group switched off, every other dot's on.</summary>
public sealed class SelectDot : Component
{
    public List<CanvasGroup> dots = new();

    public void SelectDotIndex(int index)
    {
        for (var i = 0; i < dots.Count; i++)
        {
            if (dots[i] is { } dot)
            {
                dot.Enabled = i != index;
            }
        }
    }
}

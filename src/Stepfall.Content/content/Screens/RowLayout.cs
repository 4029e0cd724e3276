using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Lines up its children from left to right with a gap and sizes itself to them; buttons made at run time (the
/// frame rates on offer) are laid out as soon as they appear.
/// </summary>
public sealed class RowLayout : Component
{
    public float spacing = 12f;

    public float padding = 12f;

    [NotCloned]
    private int m_laidOut = -1;

    protected override void OnFrame()
    {
        var transform = Transform;
        if (transform.ChildCount == m_laidOut || GetComponent<RectTransform>() is not { } row)
        {
            return;
        }

        m_laidOut = transform.ChildCount;
        var x = padding;
        foreach (var child in transform.Children)
        {
            if (child.SceneObject.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            rect.AnchorMin = new Vector2(0f, 0.5f);
            rect.AnchorMax = new Vector2(0f, 0.5f);
            rect.Pivot = new Vector2(0f, 0.5f);
            rect.AnchoredPosition = new Vector2(x, 0f);
            x += rect.SizeDelta.X + spacing;
        }

        row.SizeDelta = new Vector2(Math.Max(x - spacing + padding, 2f * padding), row.SizeDelta.Y);
    }
}

using System.Globalization;
using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken;

/// <summary>
/// A bar graph on the interface: one bar per value, scaled so the largest reaches the top of an even scale
/// of at least 2, with the top and middle of the scale written beside it. The bars are made for the first
/// values shown and reused after that.
/// </summary>
public class Graph : Component
{
    public int m_barsCount = 24;

    public RectTransform? container;

    public RectTransform? barTemplate;

    public TextLabel? maxLabel;

    public TextLabel? midLabel;

    public RectTransform[]? bars;

    public int barsCount => m_barsCount;

    /// <summary>The top of the scale last shown.</summary>
    public int scaleTop { get; private set; }

    public static int ScaleTopFor(IReadOnlyList<int> values)
    {
        var largest = -1;
        foreach (var value in values)
        {
            largest = Math.Max(largest, value);
        }

        var top = largest % 2 == 0 ? largest : largest + 1;
        return Math.Max(top, 2);
    }

    public void ShowGraph(int[] values) => SetBarValues(values);

    public void SetBarValues(int[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var top = ScaleTopFor(values);
        scaleTop = top;
        if (maxLabel is not null)
        {
            maxLabel.Text = top.ToString(CultureInfo.InvariantCulture);
        }

        if (midLabel is not null)
        {
            midLabel.Text = (top / 2f).ToString(CultureInfo.InvariantCulture);
        }

        if (container is null || barTemplate is null)
        {
            return;
        }

        bars ??= MakeBars(values.Length);
        var size = container.IsLaidOut ? container.Size : container.SizeDelta;
        var count = Math.Min(values.Length, bars.Length);
        if (count == 0)
        {
            return;
        }

        var width = size.X / count;
        for (var i = 0; i < count; i++)
        {
            var bar = bars[i];
            bar.AnchorMin = new Vector2(0f, 1f);
            bar.AnchorMax = new Vector2(0f, 1f);
            bar.Pivot = Vector2.Zero;
            bar.SizeDelta = new Vector2(width, size.Y * values[i] / top);
            bar.AnchoredPosition = new Vector2(width * i, -size.Y);
        }
    }

    protected override void OnCreate() => SetBarValues(new int[m_barsCount]);

    private RectTransform[] MakeBars(int count)
    {
        var made = new RectTransform[count];
        for (var i = 0; i < count; i++)
        {
            var bar = SceneObject.Clone(barTemplate!.SceneObject, container!.Transform);
            bar.Name = "Bar" + i.ToString(CultureInfo.InvariantCulture);
            bar.SetActive(true);
            made[i] = bar.GetComponent<RectTransform>()!;
        }

        return made;
    }
}

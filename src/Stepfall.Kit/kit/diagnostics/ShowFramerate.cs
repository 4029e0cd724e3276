using Stepfall.Engine.Canvas;

namespace Quorvel.Utility;

/// <summary>
/// Counts frames over a short window of real time and shows the rate on a panel coloured by it: red up to
/// 20, yellow up to 30, blue up to 40, green above.
/// </summary>
public class ShowFramerate : Component
{
    public static readonly Color Red = new(1f, 0f, 0f, 0.5f);
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 0.5f);
    public static readonly Color Blue = new(0f, 0f, 1f, 0.5f);
    public static readonly Color Green = new(0f, 1f, 0f, 0.5f);

    public float updateInterval = 0.25f;

    public TextLabel? text;

    public bool showCurrentFramerate;

    public Image? panel;

    public Color panelColor;

    public int frames;

    public float timeleft;

    // The label shows whole numbers: each is turned into text once, not every window.
    private readonly Dictionary<long, string> m_texts = [];

    public static Color ColorFor(float rate) => rate switch
    {
        <= 20f => Red,
        <= 30f => Yellow,
        <= 40f => Blue,
        _ => Green,
    };

    protected override void OnCreate()
    {
        panel = GetComponent<Image>();
        timeleft = updateInterval;
    }

    protected override void OnFrame()
    {
        timeleft -= World.Time.UnscaledDeltaTime;
        frames++;
        if (timeleft > 0f)
        {
            return;
        }

        var rate = frames / (updateInterval - timeleft);
        if (text is not null)
        {
            text.Text = TextFor((long)MathF.Round(rate, MidpointRounding.ToEven));
        }

        panelColor = ColorFor(rate);
        if (panel is not null)
        {
            panel.Color = panelColor;
        }

        frames = 0;
        timeleft = updateInterval;
    }

    private string TextFor(long rate)
    {
        var key = showCurrentFramerate ? (rate * 10000) + World.Device.RefreshRate : rate;
        if (!m_texts.TryGetValue(key, out var shown))
        {
            shown = showCurrentFramerate ? $"{World.Device.RefreshRate} - {rate}" : rate.ToString(System.Globalization.CultureInfo.InvariantCulture);
            m_texts[key] = shown;
        }

        return shown;
    }
}

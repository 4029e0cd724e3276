using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken.UI;

/// <summary>
/// The ring that shows which button the keyboard or the gamepad would press: a bright edge with a soft coloured
/// halo outside it, a little away from the button and following its corners, breathing gently and gliding from
/// one button to the next. It draws on a canvas of its own above the screens, in window pixels, and keeps to
/// real time so it works in a paused game.
/// </summary>
public sealed class FocusRing : Component
{
    /// <summary>Above the screens and their pop-ups, below the screen fade.</summary>
    public int sortingOrder = 90;

    public Color edgeColor = Color.White;

    public Color haloColor = new(1f, 0.78f, 0.2f, 0.75f);

    /// <summary>Canvas units between the button and the ring (pixels at a scale of 1, as the button's own canvas counts them).</summary>
    public float gap = 7f;

    public float edgeWidth = 5f;

    public float haloWidth = 7f;

    /// <summary>Canvas units the ring breathes outwards and back.</summary>
    public float breath = 2.5f;

    public float breathSeconds = 1.1f;

    /// <summary>Share of the way to a new button covered per second (an exponential glide).</summary>
    public float glideRate = 22f;

    [NotCloned] private RectTransform? m_edge;
    [NotCloned] private RectTransform? m_halo;
    [NotCloned] private Image? m_edgeImage;
    [NotCloned] private Image? m_haloImage;
    [NotCloned] private PixelRect m_rect;
    [NotCloned] private float m_radius;
    [NotCloned] private bool m_shown;
    [NotCloned] private float m_clock;
    [NotCloned] private float m_unit = 1f;

    public bool isShown => m_shown;

    /// <summary>The rectangle the ring circles now (window pixels, y down), part way through a glide.</summary>
    public PixelRect rect => m_rect;

    /// <summary>
    /// Puts the ring around <paramref name="target"/>; from hidden it appears there at once, else it glides.
    /// <paramref name="unit"/> is pixels per canvas unit of the button's own canvas, so the ring keeps its
    /// proportions to the button at any window size.
    /// </summary>
    public void Show(PixelRect target, float cornerRadius, float unit = 1f)
    {
        m_unit = float.IsFinite(unit) && unit > 0f ? unit : 1f;
        if (!m_shown)
        {
            m_rect = target;
            m_radius = cornerRadius;
            m_clock = 0f;
        }
        else
        {
            var share = MathX.Clamp01(World.Time.UnscaledDeltaTime * glideRate);
            m_rect = new PixelRect(
                MathX.Lerp(m_rect.X, target.X, share),
                MathX.Lerp(m_rect.Y, target.Y, share),
                MathX.Lerp(m_rect.Width, target.Width, share),
                MathX.Lerp(m_rect.Height, target.Height, share));
            m_radius = MathX.Lerp(m_radius, cornerRadius, share);
        }

        m_shown = true;
        m_clock += World.Time.UnscaledDeltaTime;
        Place();
    }

    public void Hide()
    {
        m_shown = false;
        m_edge?.SceneObject.SetActive(false);
        m_halo?.SceneObject.SetActive(false);
    }

    protected override void OnCreate()
    {
        if (GetComponent<RectTransform>() is null)
        {
            SceneObject.AddComponent<RectTransform>();
        }

        (GetComponent<Canvas>() ?? SceneObject.AddComponent<Canvas>()).SortingOrder = sortingOrder;
        (m_halo, m_haloImage) = Ring("Halo", haloColor);
        (m_edge, m_edgeImage) = Ring("Edge", edgeColor);
        Hide();
    }

    private (RectTransform, Image) Ring(string name, Color color)
    {
        var node = new SceneObject(name, Transform);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        var image = node.AddComponent<Image>();
        image.FillCenter = false;
        image.RaycastTarget = false;
        image.Outline = new ImageOutline(true, color, 1f);
        return (rect, image);
    }

    private void Place()
    {
        if (m_edge is null || m_halo is null || m_edgeImage is null || m_haloImage is null)
        {
            return;
        }

        var unit = m_unit;
        var wave = 0.5f - (0.5f * MathF.Cos(m_clock * MathF.Tau / MathF.Max(0.05f, breathSeconds)));
        var edgeOut = (gap + (breath * wave)) * unit;
        var edgeWidthPx = MathF.Max(2f, edgeWidth * unit);
        var haloWidthPx = MathF.Max(2f, haloWidth * unit);
        Frame(m_edge, m_edgeImage, edgeOut + edgeWidthPx, edgeWidthPx, edgeColor);
        // The halo lies just outside the edge and fades as the ring breathes out, so the ring seems to glow.
        Frame(m_halo, m_haloImage, edgeOut + edgeWidthPx + haloWidthPx, haloWidthPx, haloColor with { A = haloColor.A * (1f - (0.45f * wave)) });
    }

    private void Frame(RectTransform ring, Image image, float grow, float width, Color color)
    {
        var screenHeight = World.Device.ScreenHeight;
        ring.AnchoredPosition = new Vector2(m_rect.X - grow, screenHeight - m_rect.YMax - grow);
        ring.SizeDelta = new Vector2(m_rect.Width + (grow * 2f), m_rect.Height + (grow * 2f));
        image.CornerRadius = m_radius > 0.5f ? m_radius + grow : grow * 0.6f;
        image.Outline = new ImageOutline(true, color, width);
        if (!ring.SceneObject.ActiveSelf)
        {
            ring.SceneObject.SetActive(true);
        }
    }
}

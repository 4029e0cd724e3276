/*
 * Holds the colours shared by screens and icons, each created once when the class is initialised.
 * Hex values give opaque colours, while the four-number ones run from 0 to 1 and end with the
 * opacity. Several entries serve more than one purpose, so a change can show up in places the name
 * does not suggest.
 */
namespace Quorvel.Stepfall.Content;

/// <summary>The interface's colours: warm, saturated accents on white cards, dark ink for text on light.</summary>
internal static class ScreenPalette
{
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color InkSoft = Color.FromHex("#6B7089");
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    public static readonly Color CardTint = Color.FromHex("#F1F3F8");
    public static readonly Color Play = Color.FromHex("#2EC4A0");
    public static readonly Color Next = Color.FromHex("#35C96B");
    public static readonly Color Retry = Color.FromHex("#FF8A3D");
    public static readonly Color Accent = Color.FromHex("#FFB400");
    /// <summary>
    /// Also inks the music switch, just as Wheel inks vibration, Retry the ads switch and Accent
    /// the quality switch.
    /// </summary>
    public static readonly Color Store = Color.FromHex("#7B5CFF");
    public static readonly Color Wheel = Color.FromHex("#FF5E8A");
    public static readonly Color Button = Color.FromHex("#3E8BFF");
    public static readonly Color Locked = Color.FromHex("#B8BCCB");
    /// <summary>
    /// At 0.45 opacity a little over half of what lies behind still shows through.
    /// </summary>
    public static readonly Color Track = new(0.10f, 0.11f, 0.18f, 0.45f);
    public static readonly Color Backdrop = new(0.06f, 0.07f, 0.12f, 0.55f);
    public static readonly Color TextShadow = new(0.05f, 0.06f, 0.12f, 0.45f);
    public static readonly Color Pill = new(0.08f, 0.09f, 0.16f, 0.55f);

    /// <summary>The settings switches' name tags: opaque, so the course behind them never shows through the words.</summary>
    public static readonly Color Tag = new(0.13f, 0.14f, 0.23f, 1f);
    public static readonly Color CoinGold = Color.FromHex("#FFC83A");
    public static readonly Color CoinRim = Color.FromHex("#E2940C");
    public static readonly Color CoinMark = Color.FromHex("#F2A91C");
    /// <summary>
    /// The disc of a switch that is off; the ink below must stay darker for the crossed-out glyph
    /// to be readable.
    /// </summary>
    public static readonly Color SwitchOff = Color.FromHex("#D5D8E2");
    public static readonly Color SwitchOffInk = Color.FromHex("#8C91A3");
}

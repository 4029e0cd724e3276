/*
 * Draws the splash over whatever the frame already holds, so at partial opacity the scene below
 * shows through. Draw measures every shape in one unit taken from the window's shorter side and
 * passes each colour through Shade, so the picture scales and fades as a whole. It uses the
 * title's unmanaged text, so Dispose must come after the last Draw.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Stepfall.Engine.Raylib.Hosting;

/// <summary>
/// The start-up splash: a staircase with a bottle on its top step and the name, drawn at the opacity that
/// <see cref="SplashTimeline"/> gives it.
/// </summary>
internal sealed unsafe class SplashScreen : IDisposable
{
    private readonly NativeText title = new("STEPFALL");

    public void Draw(float alpha, int width, int height)
    {
        if (alpha <= 0f)
        {
            return;
        }

        RL.DrawRectangleGradientV(0, 0, width, height, Shade(new Color(24, 34, 58, 255), alpha), Shade(new Color(10, 14, 26, 255), alpha));
        // A 1280×720 window gives 720 / 18 = 40 pixels.
        var unit = Math.Min(width, height) / 18f;
        var center = new Vector2(width / 2f, height / 2f - unit);
        // Steps descend to the right; step 0 is the top one, centred 2.1 units left of the middle,
        // where the bottle stands.
        for (var step = 0; step < 4; step++)
        {
            var x = center.X - (unit * 3.2f) + (step * unit * 1.6f);
            var y = center.Y - (unit * 0.6f) + (step * unit * 0.9f);
            var tone = (byte)(200 - (step * 28));
            RL.DrawRectangleRounded(new Rectangle(x, y, unit * 2.2f, unit * 0.8f), 0.35f, 6, Shade(new Color((int)tone, (int)(tone * 0.8f), 255, 255), alpha));
        }

        // The bottle on the top step: body, shoulder and neck as rounded shapes, with a glint.
        var bottle = new Vector2(center.X - (unit * 2.1f), center.Y - (unit * 0.6f));
        RL.DrawRectangleRounded(new Rectangle(bottle.X - (unit * 0.45f), bottle.Y - (unit * 1.9f), unit * 0.9f, unit * 1.9f), 0.45f, 8, Shade(new Color(120, 230, 190, 230), alpha));
        RL.DrawRectangleRounded(new Rectangle(bottle.X - (unit * 0.17f), bottle.Y - (unit * 2.7f), unit * 0.34f, unit * 1f), 0.5f, 6, Shade(new Color(120, 230, 190, 230), alpha));
        RL.DrawRectangleRounded(new Rectangle(bottle.X - (unit * 0.2f), bottle.Y - (unit * 2.95f), unit * 0.4f, unit * 0.3f), 0.4f, 6, Shade(new Color(230, 80, 70, 255), alpha));
        RL.DrawRectangleRounded(new Rectangle(bottle.X - (unit * 0.3f), bottle.Y - (unit * 1.7f), unit * 0.14f, unit * 1.2f), 0.9f, 6, Shade(new Color(255, 255, 255, 150), alpha));

        // The 20-pixel floor keeps the name readable in small windows: a unit of 10 would give
        // only 13.
        var size = (int)Math.Max(20f, unit * 1.3f);
        var textWidth = RL.MeasureText(title.Pointer, size);
        RL.DrawText(title.Pointer, (int)(center.X - (textWidth / 2f)), (int)(center.Y + (unit * 3.2f)), size, Shade(new Color(255, 244, 220, 255), alpha));
    }

    public void Dispose() => title.Dispose();

    /// <summary>
    /// Scales the colour's own alpha, so the glint's 150 becomes 75 at half opacity; alpha must not
    /// exceed 1, or the product may not fit a byte.
    /// </summary>
    private static Color Shade(Color color, float alpha) => new(color.R, color.G, color.B, (byte)(color.A * alpha));
}

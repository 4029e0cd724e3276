/*
 * Turns the engine's float colours into raylib's byte colours.
 */
using EngineColor = Stepfall.Engine.Mathematics.Color;

namespace Stepfall.Engine.Raylib.Rendering;

internal static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(this EngineColor color) => new(
        ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>
    /// Clamps before scaling, so 1.2 gives 255; 0.5 becomes 127.5, rounded to 128.
    /// </summary>
    public static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}

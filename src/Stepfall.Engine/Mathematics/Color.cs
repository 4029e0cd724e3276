/*
 * Holds an immutable colour with named constants, blending and component arithmetic. The operators
 * do not clamp, so results may leave [0, 1] until ToHex limits them. Equality compares the floats
 * exactly, so nearly equal colours differ.
 */
using System.Numerics;

namespace Stepfall.Engine.Mathematics;

/// <summary>A linear RGBA colour of floats, normally each in [0, 1].</summary>
public readonly partial record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    /// <summary>
    /// Not pure yellow: green is 235/255 and blue 4/255, so ToHex gives "#FFEB04".
    /// </summary>
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    public static Color Grey => Gray;
    public static Color Orange => new(1f, 0.5f, 0f);

    /// <summary>Blend of two colours with t limited to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, MathX.Clamp01(t));

    public static Color LerpUnclamped(Color a, Color b, float t) => new(
        MathX.LerpUnclamped(a.R, b.R, t),
        MathX.LerpUnclamped(a.G, b.G, t),
        MathX.LerpUnclamped(a.B, b.B, t),
        MathX.LerpUnclamped(a.A, b.A, t));

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// Component order is R, G, B, A to X, Y, Z, W; FromVector4 relies on the same order.
    /// </summary>
    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 value) => new(value.X, value.Y, value.Z, value.W);

    /// <summary>Component-wise product, the usual way to tint one colour by another.</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled too: White * 0.5f is half-transparent grey. Use WithAlpha afterwards to keep
    /// the opacity.
    /// </summary>
    public static Color operator *(Color color, float factor) =>
        new(color.R * factor, color.G * factor, color.B * factor, color.A * factor);

    /// <summary>
    /// Alpha adds up as well, so two opaque colours give an alpha of 2.
    /// </summary>
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}

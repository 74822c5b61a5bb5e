/*
 * Holds a colour as four floats and converts it to and from hex text, bytes and a Vector4. Nothing
 * clamps on construction or multiplication, so intermediate values may leave 0..1; ToBytes brings
 * them back into range. Lua code reaches the channels through the explicit ILuaColor members,
 * which are not visible on Color itself.
 */
using System.Numerics;
using Korvane.Platform.Lua;

namespace Korvane.Platform;

/// <summary>A colour as four floats in 0..1 (sRGB, straight alpha).</summary>
public struct Color : IEquatable<Color>, ILuaColor<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    float ILuaColor.R => R;
    float ILuaColor.G => G;
    float ILuaColor.B => B;
    float ILuaColor.A => A;
    static Color ILuaColor<Color>.FromRgba(float r, float g, float b, float a) => new(r, g, b, a);

    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        // The '#' is optional. "#FF8000" gives 255, 128 and 0, so R = 1, G is about 0.502, B = 0,
        // and A is 1 because there is no fourth pair. Digits that are not hex also end in a
        // FormatException, from Convert.
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"not a colour: {hex}");
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return new Color(P(0) / 255f, P(2) / 255f, P(4) / 255f, s.Length == 8 ? P(6) / 255f : 1f);
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public readonly (byte R, byte G, byte B, byte A) ToBytes()
    {
        // Rounds before clamping, so every byte that went through FromBytes comes back unchanged;
        // 1.2 gives 306 and is cut to 255.
        static byte C(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return (C(R), C(G), C(B), C(A));
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the result between a and b: a t of 1.5 gives b, not a colour beyond it.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public readonly Vector4 ToVector4() => new(R, G, B, A);
    /// <summary>
    /// Compares exactly, with no tolerance, so colours that print alike in ToString can still
    /// differ.
    /// </summary>
    public readonly bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() => $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})";
}

using System.Runtime.CompilerServices;

namespace FoodHall.Platform.Widgets;

/// <summary>A colour with alpha, each channel 0..1. Tints multiply channel by channel.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba White => new(1f, 1f, 1f);

    public static Rgba Black => new(0f, 0f, 0f);

    public static Rgba Transparent => new(0f, 0f, 0f, 0f);

    /// <summary>A colour from 0xRRGGBB and an alpha 0..1.</summary>
    public static Rgba FromRgb(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>Parses six hexadecimal digits "rrggbb" (either case); false for anything else.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Rgba colour)
    {
        colour = White;
        if (hex.Length != 6)
        {
            return false;
        }

        uint rgb = 0;
        foreach (var ch in hex)
        {
            var digit = HexDigit(ch);
            if (digit < 0)
            {
                return false;
            }

            rgb = (rgb << 4) | (uint)digit;
        }

        colour = FromRgb(rgb);
        return true;
    }

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    // The HUD layout multiplies tints twice for every widget it places, every time it runs.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>The colour as 0xRRGGBB (alpha dropped), channels rounded to bytes.</summary>
    public uint ToRgb() => (ToByte(R) << 16) | (ToByte(G) << 8) | ToByte(B);

    /// <summary>The alpha as a byte 0..255.</summary>
    public byte AlphaByte => (byte)ToByte(A);

    private static int HexDigit(char ch) => ch switch
    {
        >= '0' and <= '9' => ch - '0',
        >= 'a' and <= 'f' => ch - 'a' + 10,
        >= 'A' and <= 'F' => ch - 'A' + 10,
        _ => -1,
    };

    private static uint ToByte(float v) => (uint)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    public override string ToString() => $"#{ToRgb():x6}/{A:0.##}";
}

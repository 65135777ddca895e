using System.Globalization;

namespace FoodHall.Game.Court;

/// <summary>Colours of the data files, "#RRGGBB", as the renderer's 0xRRGGBB.</summary>
public static class Colour
{
    public static bool TryParse(string text, out uint rgb)
    {
        rgb = 0;
        return text.Length == 7 && text[0] == '#' &&
               uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out rgb);
    }

    /// <summary>The colour of a text that the validator has passed.</summary>
    public static uint Parse(string text) =>
        TryParse(text, out var rgb) ? rgb : throw new FormatException($"\"{text}\" is not a colour (#RRGGBB)");

    /// <summary>Mixes <paramref name="a"/> towards <paramref name="b"/> by <paramref name="t"/> (0 to 1).</summary>
    public static uint Mix(uint a, uint b, float t)
    {
        uint Channel(int shift)
        {
            var ca = (a >> shift) & 0xFF;
            var cb = (b >> shift) & 0xFF;
            return (uint)Math.Clamp(MathF.Round(ca + ((cb - (float)ca) * t)), 0f, 255f) << shift;
        }

        return Channel(16) | Channel(8) | Channel(0);
    }
}

using System.Globalization;

namespace FoodHall.Game.Foundation;

/// <summary>
/// Short coin texts: every coin amount the player reads goes through here. English counts in
/// thousands ("12.34K", "100M"); Japanese in its own units of ten thousand (万, 億, 兆, 京:
/// "1.23万", "1億"), as a Japanese player reads large sums.
/// </summary>
public static class AbbrevationUtility
{
    // Each table is tried from the largest unit down; kept once so the HUD's per-frame texts allocate no iterator.
    private static readonly KeyValuePair<long, string>[] _english =
    [
        new(1000000000000000000, "S"),
        new(1000000000000000, "Q"),
        new(1000000000000, "T"),
        new(1000000000, "B"),
        new(1000000, "M"),
        new(1000, "K"),
    ];

    private static readonly KeyValuePair<long, string>[] _japanese =
    [
        new(10000000000000000, "京"),
        new(1000000000000, "兆"),
        new(100000000, "億"),
        new(10000, "万"),
    ];

    /// <summary>The unit signs of both languages, for the font atlases that must draw any coin text.</summary>
    public static string UnitSigns => string.Concat(_english.Concat(_japanese).Select(u => u.Value));

    /// <summary>The short text of <paramref name="number"/> in the language the game speaks now.</summary>
    public static string AbbreviateNumber(float number) => AbbreviateNumber(number, UserData.GetIndexByLanguage == 0);

    /// <summary>
    /// The short text of <paramref name="number"/>, in 32-bit float arithmetic: below the smallest
    /// unit (1000 in English, 10000 in Japanese) the number itself; otherwise the largest unit it
    /// reaches, with two decimals cut (not rounded) when the remainder is above 1% of the unit,
    /// else rounded to a whole number.
    /// </summary>
    public static string AbbreviateNumber(float number, bool japanese)
    {
        foreach (var (unit, suffix) in japanese ? _japanese : _english)
        {
            var k = (float)unit;
            if (MathF.Abs(number) < k)
            {
                continue;
            }

            float r = number % k;
            float q = number / k;
            if (r > k * 0.01f)
            {
                float f = q % 1f * 100f;
                string d;
                if (f < 10f)
                {
                    d = f == 0f ? "" : "0" + FloatText.Of(f)[0];
                }
                else
                {
                    var text = FloatText.Of(f);
                    d = text[1] == '0' ? text[..1] : text[..2];
                }

                var whole = FloatText.Of(q);
                var point = whole.IndexOf('.', StringComparison.Ordinal);
                var p = point >= 0 ? whole[..point] : whole;
                return d.Length == 0 ? p + suffix : p + "." + d + suffix;
            }

            return q.ToString("F0", CultureInfo.InvariantCulture) + suffix;
        }

        return FloatText.Of(number);
    }
}

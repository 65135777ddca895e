using System.Globalization;

namespace FoodHall.Game.Foundation;

/// <summary>Short coin texts ("12.34K"): every coin amount the player reads goes through here.</summary>
public static class AbbrevationUtility
{
    private static readonly SortedDictionary<long, string> _abbrevations = new()
    {
        [1000] = "K",
        [1000000] = "M",
        [1000000000] = "B",
        [1000000000000] = "T",
        [1000000000000000] = "Q",
        [1000000000000000000] = "S",
    };

    // Tried from the largest unit down; kept once so the HUD's per-frame texts allocate no iterator.
    private static readonly KeyValuePair<long, string>[] _largestFirst = [.. _abbrevations.Reverse()];

    /// <summary>
    /// The short text of <paramref name="number"/>, in 32-bit float arithmetic: below 1000 the
    /// number itself; otherwise the largest unit it reaches, with two decimals cut (not rounded)
    /// when the remainder is above 1% of the unit, else rounded to a whole number.
    /// </summary>
    public static string AbbreviateNumber(float number)
    {
        foreach (var (unit, suffix) in _largestFirst)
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

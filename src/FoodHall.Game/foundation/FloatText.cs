using System.Globalization;

namespace FoodHall.Game.Foundation;

/// <summary>The default text of a 32-bit float: general format, at most 7 significant digits, "." as the point.</summary>
public static class FloatText
{
    public static string Of(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}

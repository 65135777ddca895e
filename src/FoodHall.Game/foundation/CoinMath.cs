namespace FoodHall.Game.Foundation;

/// <summary>Coin arithmetic: amounts stop at the largest signed 64-bit value instead of wrapping to a debt.</summary>
public static class CoinMath
{
    /// <summary><paramref name="total"/> + <paramref name="amount"/>, held within the 64-bit range.</summary>
    public static long Add(long total, long amount)
    {
        var sum = unchecked(total + amount);

        // Overflow happens only when both have the same sign and the sum has the other one.
        if (((total ^ sum) & (amount ^ sum)) < 0)
        {
            return total < 0 ? long.MinValue : long.MaxValue;
        }

        return sum;
    }
}

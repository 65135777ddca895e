using FoodHall.Platform;

namespace FoodHall.Game.Foundation;

/// <summary>Chance draws on the engine's seeded random source.</summary>
public static class ProbabilityCalclator
{
    public static bool DetectFromPercent(int percent) => DetectFromPercent((float)percent);

    /// <summary>
    /// True with the chance <paramref name="percent"/> / 100: a whole number is drawn below 100 × 10ⁿ,
    /// n the decimals of the percent's text, and compared with the percent × 10ⁿ.
    /// </summary>
    public static bool DetectFromPercent(float percent)
    {
        var text = FloatText.Of(percent);
        var point = text.IndexOf('.', StringComparison.Ordinal);
        var decimals = point > 0 ? text.Length - point - 1 : 0;
        var scale = 1;
        for (var i = 0; i < decimals; i++)
        {
            scale *= 10;
        }

        var draw = Engine.Current.Random.Range(0, scale * 100);
        return draw < (int)(percent * scale);
    }

    public static T DetermineFromDict<T>(Dictionary<T, int> targetDict) where T : notnull
    {
        var weights = new Dictionary<T, float>();
        foreach (var (key, weight) in targetDict)
        {
            weights.Add(key, weight);
        }

        return DetermineFromDict(weights);
    }

    /// <summary>One key, chosen with a chance in proportion to its weight; the map must not be empty.</summary>
    public static T DetermineFromDict<T>(Dictionary<T, float> targetDict) where T : notnull
    {
        var total = 0f;
        foreach (var weight in targetDict.Values)
        {
            total += weight;
        }

        var r = Engine.Current.Random.Range(0f, total);
        foreach (var (key, weight) in targetDict)
        {
            r -= weight;
            if (r < 0f)
            {
                return key;
            }
        }

        // r ended at exactly 0: the top of the range was drawn.
        Engine.Current.Log.Error("抽選ができませんでした");
        return targetDict.Keys.First();
    }
}

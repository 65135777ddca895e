namespace FoodHall.Platform.Tweening;

/// <summary>How a tween's progress maps to its value. <see cref="OutQuad"/> is the default.</summary>
public enum Ease
{
    Linear,
    OutQuad,
    InQuad,
    InOutQuad,
    OutCubic,
    InOutSine,
    OutBack,
}

/// <summary>The curves behind <see cref="Ease"/>.</summary>
public static class Eases
{
    // Overshoot of the back curve: about a tenth past the end at its peak.
    private const float BACK = 1.70158f;

    /// <summary>
    /// The eased value of progress <paramref name="t"/> (clamped to 0..1). Every curve answers exactly
    /// 0 at 0 and exactly 1 at 1, so tweens land on their end values.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InQuad:
                return t * t;
            case Ease.InOutQuad:
                if (t < 0.5f)
                {
                    return 2f * t * t;
                }

                var u = 2f - 2f * t;
                return 1f - u * u / 2f;
            case Ease.OutCubic:
                var c = 1f - t;
                return 1f - c * c * c;
            case Ease.InOutSine:
                return (1f - MathF.Cos(MathF.PI * t)) / 2f;
            case Ease.OutBack:
                var b = t - 1f;
                return 1f + (BACK + 1f) * b * b * b + BACK * b * b;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
        }
    }
}

using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Tweening;

/// <summary>
/// Chainable settings of a tween handle, each returning the same handle. Set them right after
/// creating the tween, before its first update; delay and loops of a sequence's part are fixed
/// when it is added to the sequence.
/// </summary>
public static class TweenSettings
{
    /// <summary>The curve of the tween's progress; tweens default to <see cref="Ease.OutQuad"/>, sequences to linear.</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first loop; the start value is read after the wait.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay lasts 0 seconds or more");
        }

        ThrowIfPart(tween, "delay");
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Plays the tween <paramref name="count"/> times (-1: without end), restarting or going back and forth.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopMode mode = LoopMode.Restart)
        where T : Tween
    {
        if (count == 0 || count < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "loops are 1 or more, or -1 for endless");
        }

        if (tween is Sequence && mode == LoopMode.Yoyo)
        {
            throw new NotSupportedException("a sequence loops by restarting; yoyo loops go on its parts");
        }

        ThrowIfPart(tween, "loops");
        tween.Loops = count;
        tween.LoopMode = mode;
        return tween;
    }

    /// <summary>Calls <paramref name="callback"/> once, after the final loop ended and the end value was set (replaces an earlier one).</summary>
    public static T OnComplete<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.CompleteCallback = callback ?? throw new ArgumentNullException(nameof(callback));
        return tween;
    }

    /// <summary>Calls <paramref name="callback"/> after each update that set a value (replaces an earlier one).</summary>
    public static T OnUpdate<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.UpdateCallback = callback ?? throw new ArgumentNullException(nameof(callback));
        return tween;
    }

    /// <summary>Runs the tween on real time, so it goes on while the time scale is 0. A sequence's parts follow the sequence.</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true)
        where T : Tween
    {
        tween.IsRealTime = realTime;
        return tween;
    }

    /// <summary>Kills the tween silently once <paramref name="target"/> is destroyed.</summary>
    public static T LinkTo<T>(this T tween, SceneObject target)
        where T : Tween
    {
        tween.Target = target ?? throw new ArgumentNullException(nameof(target));
        return tween;
    }

    private static void ThrowIfPart(Tween tween, string what)
    {
        if (tween.Sequence is not null)
        {
            throw new InvalidOperationException($"set the {what} of {tween} before adding it to a sequence");
        }
    }
}

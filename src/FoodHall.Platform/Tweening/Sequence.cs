namespace FoodHall.Platform.Tweening;

/// <summary>
/// A timeline of tweens, pauses and callbacks played in order; the sequence's own handle takes the
/// usual settings (delay, restart loops, callbacks, real time) and its parts follow its clock. Parts
/// are added before the sequence's first update. Its ease defaults to linear, so parts keep their
/// times; a restarting loop puts every part back to its start and plays the callbacks again.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Part> _parts = [];
    private double _length;
    private double _lastStart;

    // Sequence time already played in this loop, plus the epsilon: callbacks at or before it have run.
    private double _shown = -1.0;

    internal Sequence(TweenRunner runner)
        : base(runner, 0f, Ease.Linear)
    {
    }

    /// <summary>Adds <paramref name="tween"/> to start at the current end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        _lastStart = _length;
        return Place(_length, tween);
    }

    /// <summary>Adds <paramref name="tween"/> to start together with the part appended last.</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        return Place(_lastStart, tween);
    }

    /// <summary>Adds <paramref name="tween"/> to start <paramref name="seconds"/> after the sequence starts.</summary>
    public Sequence Insert(float seconds, Tween tween)
    {
        CheckTime(seconds);
        Adopt(tween);
        return Place(seconds, tween);
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckTime(seconds);
        CheckOpen();
        SetLength(_length + seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback((float)_length, callback);

    /// <summary>Calls <paramref name="callback"/> <paramref name="seconds"/> after the sequence starts.</summary>
    public Sequence InsertCallback(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckTime(seconds);
        CheckOpen();
        Insert(new Part(seconds, null, callback));
        SetLength(Math.Max(_length, seconds));
        return this;
    }

    private protected override void Apply(float eased)
    {
        var time = Math.Clamp(eased, 0f, 1f) * _length;
        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            if (part.Callback is { } callback)
            {
                if (part.At > _shown && part.At <= time + TIME_EPSILON)
                {
                    try
                    {
                        callback();
                    }
                    catch (Exception e)
                    {
                        Report(e, $"callback of {this} at {part.At} s");
                    }

                    if (!IsActive)
                    {
                        return;
                    }
                }

                continue;
            }

            var tween = part.Tween!;
            if (!tween.IsActive)
            {
                continue;
            }

            if (tween.Target is { IsDestroyed: true })
            {
                tween.Kill();
                continue;
            }

            var local = time - part.At;
            if (local + TIME_EPSILON >= 0.0)
            {
                tween.Goto(Math.Min(local, tween.TotalDuration));
                if (!IsActive)
                {
                    return;
                }
            }
        }

        _shown = Math.Max(_shown, time + TIME_EPSILON);
    }

    private protected override void LoopStarted(int loop)
    {
        if (loop > 0)
        {
            ApplyRewind();
        }
    }

    private protected override void ApplyRewind()
    {
        // Back to front, so that of several parts on one value the earliest sets it last.
        for (var i = _parts.Count - 1; i >= 0; i--)
        {
            _parts[i].Tween?.Rewind();
        }

        _shown = -1.0;
    }

    private protected override void OnKilled()
    {
        foreach (var part in _parts)
        {
            part.Tween?.Kill();
        }
    }

    private Sequence Place(double at, Tween tween)
    {
        Insert(new Part(at, tween, null));
        SetLength(Math.Max(_length, at + tween.TotalDuration));
        return this;
    }

    private void Insert(Part part)
    {
        // Keep the parts in time order; parts at the same time keep the order they were added in.
        var index = _parts.Count;
        while (index > 0 && _parts[index - 1].At > part.At)
        {
            index--;
        }

        _parts.Insert(index, part);
    }

    private void SetLength(double length)
    {
        _length = length;
        Duration = (float)length;
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        if (ReferenceEquals(tween, this))
        {
            throw new InvalidOperationException("a sequence cannot be a part of itself");
        }

        if (tween.Sequence is not null)
        {
            throw new InvalidOperationException($"{tween} is already a part of a sequence");
        }

        if (tween.HasBegun || !tween.IsActive)
        {
            throw new InvalidOperationException($"{tween} has already begun or ended; add it to the sequence right after creating it");
        }

        if (tween.Loops < 0)
        {
            throw new InvalidOperationException($"{tween} loops without end and cannot be a part of a sequence");
        }

        tween.Sequence = this;
    }

    private void CheckOpen()
    {
        if (HasBegun || !IsActive)
        {
            throw new InvalidOperationException($"{this} has already begun; add its parts right after creating it");
        }

        if (Sequence is not null)
        {
            throw new InvalidOperationException($"{this} is a part of another sequence; add its parts before adding it");
        }
    }

    private static void CheckTime(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "sequence times are 0 seconds or more");
        }
    }

    private readonly record struct Part(double At, Tween? Tween, Action? Callback);
}

using FoodHall.Platform.Routines;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Tweening;

/// <summary>What a tween does at the end of each loop but the last.</summary>
public enum LoopMode
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate forward and backward.</summary>
    Yoyo,
}

/// <summary>
/// A running change of some value over time, advanced by the engine's tween runner once per frame
/// (after routines and delayed calls). A tween is active from its creation until it completes or
/// is killed. Settings (ease, delay, loops, callbacks, real time) are chained through
/// <see cref="TweenSettings"/> right after creation. Times are in seconds of game time unless the
/// tween is marked real time.
/// </summary>
public abstract class Tween
{
    // A tween whose elapsed time is within this of its end counts as done, so that float steps
    // such as 15 × (1/60) s count as 0.25 s.
    internal const double TIME_EPSILON = 1e-5;

    private readonly TweenRunner _runner;
    private double _elapsed;
    private int _loopIndex = -1;

    private protected Tween(TweenRunner runner, float duration, Ease ease)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween lasts 0 seconds or more");
        }

        _runner = runner;
        Duration = duration;
        Ease = ease;
    }

    /// <summary>Length of one loop, in seconds.</summary>
    public float Duration { get; private protected set; }

    public Ease Ease { get; internal set; }

    /// <summary>Seconds before the first loop starts; the start value is read when it ends.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 loops without end.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopMode LoopMode { get; internal set; }

    /// <summary>True when the tween runs on real time and goes on while the time scale is 0.</summary>
    public bool IsRealTime { get; internal set; }

    /// <summary>The object whose destruction kills this tween silently; a transform's tweens link to its object.</summary>
    public SceneObject? Target { get; internal set; }

    /// <summary>The sequence this tween is a part of; a part is played by its sequence, not by the runner.</summary>
    public Sequence? Sequence { get; internal set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>True once the final loop ended and the completion callback was due.</summary>
    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>True once the delay is over and the start value was read.</summary>
    public bool HasBegun { get; private set; }

    /// <summary>Delay plus every loop, in seconds; infinity for endless loops.</summary>
    public double TotalDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    internal Action? CompleteCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    /// <summary>
    /// Stops the tween where it is, without completing it and without any callback. Safe from
    /// inside any callback; killing a tween that already ended does nothing.
    /// </summary>
    public void Kill()
    {
        if (!IsActive)
        {
            return;
        }

        IsKilled = true;
        OnKilled();
    }

    /// <summary>A routine wait that ends in the first routine pass after the tween completed or was killed.</summary>
    public WaitUntil WaitForEnd() => new(() => !IsActive);

    public override string ToString() => Target is null ? GetType().Name : $"{GetType().Name} on '{Target.Name}'";

    /// <summary>Reads the start value; called once, when the delay is over.</summary>
    private protected virtual void Begin()
    {
    }

    /// <summary>Sets the value for eased progress <paramref name="eased"/> (0 start, 1 end, may overshoot).</summary>
    private protected abstract void Apply(float eased);

    /// <summary>Called when loop <paramref name="loop"/> starts, after the previous loop was set to its end.</summary>
    private protected virtual void LoopStarted(int loop)
    {
    }

    /// <summary>Sets the start value again for a replay from the beginning (a restarting sequence).</summary>
    private protected virtual void ApplyRewind() => Apply(0f);

    private protected virtual void OnKilled()
    {
    }

    private protected void Report(Exception e, string where) => _runner.Report(e, where);

    /// <summary>Moves the tween on by <paramref name="seconds"/> of its own time.</summary>
    internal void Advance(double seconds)
    {
        _elapsed += seconds;
        Goto(_elapsed);
    }

    /// <summary>
    /// Shows the tween as it is <paramref name="time"/> seconds after its creation (delay included),
    /// firing the update callback and, at the end, the completion callback once.
    /// </summary>
    internal void Goto(double time)
    {
        if (!IsActive)
        {
            return;
        }

        var local = time - Delay;
        if (local + TIME_EPSILON < 0.0)
        {
            return;
        }

        if (!HasBegun)
        {
            HasBegun = true;
            Begin();
            if (!IsActive)
            {
                return;
            }
        }

        double d = Duration;
        if (d <= 0.0 || (Loops >= 0 && local + TIME_EPSILON >= d * Loops))
        {
            Finish(d);
            return;
        }

        local = Math.Max(local, 0.0);
        var loop = (int)Math.Min(Math.Floor(local / d), int.MaxValue);
        ShowLoop(loop, local - loop * d, d);
        if (IsActive)
        {
            Fire(UpdateCallback, "OnUpdate");
        }
    }

    /// <summary>Puts a part of a restarting sequence back to its start, keeping the start value it read.</summary>
    internal void Rewind()
    {
        if (!HasBegun || IsKilled)
        {
            return;
        }

        IsComplete = false;
        _loopIndex = -1;
        ApplyRewind();
    }

    private void Finish(double d)
    {
        var last = Loops > 0 ? Loops - 1 : 0;
        ShowLoop(last, d, d);
        if (!IsActive)
        {
            return;
        }

        Fire(UpdateCallback, "OnUpdate");
        if (!IsActive)
        {
            return;
        }

        IsComplete = true;
        Fire(CompleteCallback, "OnComplete");
    }

    private void ShowLoop(int loop, double within, double d)
    {
        if (loop != _loopIndex)
        {
            if (_loopIndex >= 0)
            {
                // Close the loop that ended during this step, so a sequence runs its last callbacks.
                Apply(Eases.Evaluate(Ease, Progress(_loopIndex, d, d)));
                if (!IsActive)
                {
                    return;
                }
            }

            _loopIndex = loop;
            LoopStarted(loop);
            if (!IsActive)
            {
                return;
            }
        }

        Apply(Eases.Evaluate(Ease, Progress(loop, within, d)));
    }

    private float Progress(int loop, double within, double d)
    {
        var p = d <= 0.0 ? 1f : (float)Math.Clamp(within / d, 0.0, 1.0);
        return LoopMode == LoopMode.Yoyo && (loop & 1) == 1 ? 1f - p : p;
    }

    private void Fire(Action? callback, string name)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Report(e, $"{name} of {this}");
        }
    }
}

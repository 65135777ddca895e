using System.Collections;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Time;

namespace FoodHall.Platform.Routines;

/// <summary>
/// Keeps every running routine and resumes those whose wait is over, once per frame in the
/// routine pass (after the frame handlers). Waits in game time stand still at time scale 0.
/// </summary>
public sealed class RoutineScheduler
{
    // A wait of s seconds ends in the first pass whose clock is within this of the due time, so
    // that float steps such as 30 × (1/60) s count as 0.5 s.
    private const double TIME_EPSILON = 1e-5;

    private readonly GameClock _clock;
    private readonly List<Routine> _running = [];
    private readonly List<Routine> _endOfFrame = [];
    private bool _dirty;

    internal RoutineScheduler(GameClock clock) => _clock = clock;

    /// <summary>How many routines are running.</summary>
    public int Count => _running.Count(r => r.IsRunning);

    internal Routine Start(Component? owner, IEnumerator body, string name)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner is not null && !owner.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"routine {name} cannot start on '{owner.SceneObject.Name}': the object is inactive");
        }

        var routine = new Routine(owner, body, name);
        _running.Add(routine);
        routine.Advance(this);
        return routine;
    }

    internal void StopByName(Component owner, string name)
    {
        foreach (var r in _running)
        {
            if (r.IsRunning && r.Owner == owner && r.Name == name)
            {
                r.Stop();
                _dirty = true;
            }
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
        {
            if (r.IsRunning && r.Owner == owner)
            {
                r.Stop();
                _dirty = true;
            }
        }
    }

    /// <summary>Arms the wait that a routine yielded. True when the routine should step on at once (a nested iterator).</summary>
    internal bool Arm(Routine r, object? yielded)
    {
        r.YieldFrame = _clock.FrameCount;
        r.Condition = null;
        r.Awaited = null;
        switch (yielded)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                return false;
            case WaitSeconds s:
                r.Kind = WaitKind.GameSeconds;
                r.DueTime = _clock.TimePrecise + s.Seconds;
                return false;
            case WaitRealSeconds s:
                r.Kind = WaitKind.RealSeconds;
                r.DueTime = _clock.RealTimePrecise + s.Seconds;
                return false;
            case WaitUntil u:
                r.Kind = WaitKind.Condition;
                r.Condition = u.Condition;
                r.ConditionWhile = false;
                return false;
            case WaitWhile w:
                r.Kind = WaitKind.Condition;
                r.Condition = w.Condition;
                r.ConditionWhile = true;
                return false;
            case Routine other:
                r.Kind = WaitKind.Routine;
                r.Awaited = other;
                return false;
            case WaitEndOfFrame:
                r.Kind = WaitKind.EndOfFrame;
                _endOfFrame.Add(r);
                return false;
            case IEnumerator:
                return true;
            default:
                r.Stop();
                throw new InvalidOperationException(
                    $"routine {r.Name} yielded {yielded.GetType().Name}; yield null, a Wait, a Routine or an IEnumerator");
        }
    }

    /// <summary>The routine pass of a frame: resumes every routine whose wait is over, in start order.</summary>
    internal void Update(Action<Exception, string> onError)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning)
            {
                _dirty = true;
                continue;
            }

            if (!IsDue(r))
            {
                continue;
            }

            try
            {
                r.Advance(this);
            }
            catch (Exception e)
            {
                onError(e, $"routine {r.Name} of {r.Owner}");
            }

            if (!r.IsRunning)
            {
                _dirty = true;
            }
        }

        if (_dirty)
        {
            _running.RemoveAll(static r => !r.IsRunning);
            _dirty = false;
        }
    }

    /// <summary>Resumes the routines that wait for the end of the frame.</summary>
    internal void UpdateEndOfFrame(Action<Exception, string> onError)
    {
        if (_endOfFrame.Count == 0)
        {
            return;
        }

        var due = _endOfFrame.ToArray();
        _endOfFrame.Clear();
        foreach (var r in due)
        {
            if (!r.IsRunning || r.Kind != WaitKind.EndOfFrame)
            {
                continue;
            }

            try
            {
                r.Advance(this);
            }
            catch (Exception e)
            {
                onError(e, $"routine {r.Name} of {r.Owner}");
            }
        }
    }

    private bool IsDue(Routine r)
    {
        // Nothing that yielded during this frame's pass resumes in the same pass.
        if (r.YieldFrame >= _clock.FrameCount && r.Kind != WaitKind.Routine)
        {
            return false;
        }

        return r.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameSeconds => _clock.TimePrecise + TIME_EPSILON >= r.DueTime,
            WaitKind.RealSeconds => _clock.RealTimePrecise + TIME_EPSILON >= r.DueTime,
            WaitKind.Condition => r.Condition!() != r.ConditionWhile,
            WaitKind.Routine => r.Awaited is null || !r.Awaited.IsRunning,
            WaitKind.EndOfFrame => false,
            _ => false,
        };
    }
}

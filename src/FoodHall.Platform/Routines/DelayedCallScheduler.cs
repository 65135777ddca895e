/*
 * Keeps pending calls in one list, each with a due time on the game clock and a rising sequence
 * number. Update copies the due entries to a second list, sorts that and calls the methods by
 * name. Cancelling only flags an entry; IsPending and Update skip flagged entries, and the end of
 * a pass removes them.
 */
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Time;

namespace FoodHall.Platform.Routines;

/// <summary>
/// Calls of a component's parameterless operation by name after a delay in game time, optionally
/// repeating. Due calls run in the frame's delayed-call pass, in order of due time, then of scheduling.
/// </summary>
public sealed class DelayedCallScheduler
{
    /// <summary>
    /// In seconds: a clock that float steps leave at 0.499995 still meets a due time of 0.5.
    /// </summary>
    private const double TIME_EPSILON = 1e-5;

    private readonly GameClock _clock;
    private readonly List<Entry> _entries = [];
    private long _sequence;

    internal DelayedCallScheduler(GameClock clock) => _clock = clock;

    internal void Schedule(Component target, string methodName, float delay, float repeatRate)
    {
        // Look the method up now so a misspelt name fails where it was written.
        MethodCache.Find(target.GetType(), methodName);
        // A negative delay counts as zero, making the call due at the next pass.
        _entries.Add(new Entry(target, methodName, _clock.TimePrecise + Math.Max(0f, delay), repeatRate, _sequence++));
    }

    internal void Cancel(Component target, string? methodName)
    {
        foreach (var e in _entries)
        {
            if (e.Target == target && (methodName is null || e.Method == methodName))
            {
                // The entry may already be in the due list of a running pass, where this flag is
                // what stops it.
                e.Cancelled = true;
            }
        }
    }

    internal bool IsPending(Component target, string methodName)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Target == target && e.Method == methodName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs every call that is due (game time), in due order.</summary>
    internal void Update(Action<Exception, string> onError)
    {
        if (_entries.Count == 0)
        {
            return;
        }

        var now = _clock.TimePrecise + TIME_EPSILON;
        // Called methods may schedule more, which would break a loop over _entries; new calls wait
        // for a later pass.
        List<Entry>? due = null;
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.DueTime <= now)
            {
                (due ??= []).Add(e);
            }
        }

        if (due is not null)
        {
            due.Sort(static (a, b) => a.DueTime != b.DueTime ? a.DueTime.CompareTo(b.DueTime) : a.Sequence.CompareTo(b.Sequence));
            foreach (var e in due)
            {
                if (e.Cancelled)
                {
                    continue;
                }

                // Settled before the call so that the method can cancel its own repeat. Steps from
                // the due time, once a pass: due at 1.0 with rate 0.5 and the clock at 2.2, it
                // runs once and is next due at 1.5.
                if (e.RepeatRate > 0f)
                {
                    e.DueTime += e.RepeatRate;
                }
                else
                {
                    e.Cancelled = true;
                }

                // An inactive object loses the call for good, repeats included.
                if (e.Target.IsDestroyed || !e.Target.SceneObject.ActiveInHierarchy)
                {
                    e.Cancelled = true;
                    continue;
                }

                try
                {
                    MethodCache.Call(e.Target, e.Method);
                }
                catch (Exception ex)
                {
                    // After a failure the loop goes on, and a repeat stays scheduled.
                    onError(ex is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : ex, $"delayed call {e.Method} of {e.Target}");
                }
            }
        }

        _entries.RemoveAll(static e => e.Cancelled);
    }

    private sealed class Entry(Component target, string method, double dueTime, float repeatRate, long sequence)
    {
        public Component Target { get; } = target;
        public string Method { get; } = method;
        public double DueTime { get; set; } = dueTime;
        public float RepeatRate { get; } = repeatRate;
        public long Sequence { get; } = sequence;
        public bool Cancelled { get; set; }
    }
}

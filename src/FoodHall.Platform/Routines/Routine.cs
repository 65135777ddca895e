using System.Collections;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Routines;

/// <summary>
/// A running routine: an iterator stepped by the engine's routine pass, owned by a component and
/// stopped with it. The handle can be kept to stop it or to wait for it.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component? owner, IEnumerator body, string name)
    {
        Owner = owner;
        Name = name;
        _stack.Push(body);
    }

    /// <summary>The component that runs the routine; none for an engine-wide routine.</summary>
    public Component? Owner { get; }

    /// <summary>The name of the method that made the routine.</summary>
    public string Name { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal WaitKind Kind;
    internal double DueTime;
    internal int YieldFrame;
    internal Func<bool>? Condition;
    internal bool ConditionWhile;
    internal Routine? Awaited;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        Condition = null;
        Awaited = null;
    }

    /// <summary>Steps the iterator until it yields a wait that is not over yet, or ends.</summary>
    internal void Advance(RoutineScheduler scheduler)
    {
        while (IsRunning)
        {
            if (_stack.Count == 0)
            {
                IsRunning = false;
                return;
            }

            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                Stop();
                throw;
            }

            if (!IsRunning)
            {
                return; // stopped from inside its own step
            }

            if (!moved)
            {
                _stack.Pop();
                continue;
            }

            if (!scheduler.Arm(this, top.Current))
            {
                return; // waiting
            }

            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
            }
        }
    }
}

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Condition,
    Routine,
    EndOfFrame,
}

using System.Runtime.ExceptionServices;
using FoodHall.Platform;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Foundation;

/// <summary>A callback the <see cref="Invoker"/> runs later.</summary>
public delegate void Invokable();

/// <summary>A scheduled callback and the real time (seconds since start) at which it becomes due.</summary>
public readonly record struct InvokableItem(Invokable? Func, float ExecuteAtTime);

/// <summary>
/// Calls parameterless callbacks after a delay in real time, which runs on while the time scale is
/// 0. One per engine, made on first use; its frame handler runs the due callbacks once a frame.
/// </summary>
public sealed class Invoker : Component
{
    private readonly List<InvokableItem> _invokeList = [];
    private readonly List<InvokableItem> _invokeListPendingAddition = [];
    private readonly List<InvokableItem> _invokeListExecuted = [];

    /// <summary>The single invoker, made on a new scene object when none exists (or the last one was destroyed).</summary>
    public static Invoker Instance
    {
        get
        {
            var engine = Engine.Current;
            if (SingleInstance<Invoker>.Kept(engine) is { } kept)
            {
                return kept;
            }

            var made = engine.CreateObject("Invoker").AddComponent<Invoker>();
            SingleInstance<Invoker>.Keep(engine, made);
            return made;
        }
    }

    /// <summary>
    /// Runs <paramref name="func"/> once, <paramref name="delaySeconds"/> of real time from now; before
    /// the first frame (game time still 0) the delay counts from the start of the app. It is never
    /// called from here: at the earliest in the invoker's next pass.
    /// </summary>
    public static void InvokeDelayed(Invokable? func, float delaySeconds)
    {
        var invoker = Instance;
        var clock = invoker.Engine.Clock;
        var at = clock.Time == 0f ? delaySeconds : clock.RealTimeSinceStartup + delaySeconds;
        invoker._invokeListPendingAddition.Add(new InvokableItem(func, at));
    }

    /// <summary>
    /// One pass: the items scheduled since the last pass join the waiting ones, then every due item
    /// runs once and leaves. A callback that throws is logged and dropped like one that ran, and the
    /// pass goes on, so one faulty callback never holds back the ones behind it. An engine that
    /// rethrows errors (tests) gets the first such exception once the pass has finished.
    /// </summary>
    protected override void OnFrame()
    {
        _invokeList.AddRange(_invokeListPendingAddition);
        _invokeListPendingAddition.Clear();

        // A callback that schedules another adds to the pending list, never to the one walked here.
        var clock = Engine.Clock;
        Exception? failure = null;
        foreach (var item in _invokeList)
        {
            if (clock.RealTimeSinceStartup >= item.ExecuteAtTime)
            {
                _invokeListExecuted.Add(item);
                try
                {
                    item.Func?.Invoke();
                }
                catch (Exception e)
                {
                    Engine.Log.Error($"Invoker callback {item.Func!.Method.Name}: {e}");
                    failure ??= e;
                }
            }
        }

        foreach (var done in _invokeListExecuted)
        {
            _invokeList.Remove(done);
        }

        _invokeListExecuted.Clear();
        if (failure is not null && Engine.Options.RethrowErrors)
        {
            ExceptionDispatchInfo.Throw(failure);
        }
    }
}

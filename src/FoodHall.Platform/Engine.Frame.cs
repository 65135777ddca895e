using FoodHall.Platform.Scenes;
using FoodHall.Platform.Time;

namespace FoodHall.Platform;

public sealed partial class Engine
{
    private readonly List<(double At, Action Callback)> _realTimeCallbacks = [];
    private bool _inFrame;
    private Action<Exception, string>? _reportError;

    /// <summary>True while <see cref="Frame"/> runs.</summary>
    public bool IsInFrame => _inFrame;

    /// <summary>How many physics steps the last frame ran.</summary>
    public int LastFramePhysicsSteps { get; private set; }

    /// <summary>
    /// Runs one frame that took <paramref name="realDelta"/> seconds of real time, in this order:
    /// 1. read the pointer, the keyboard and the gamepad; 2. physics steps (each: physics-step handlers, the physics world, then
    /// trigger events) while the accumulator holds a fixed step, catch-up capped at 0.333 s;
    /// 3. navigation agents move; 4. start handlers of newly active components, then every frame
    /// handler; 5. routines, delayed calls (game time), tweens, real-time callbacks; 6. after-frame
    /// handlers and the HUD layout; 7. destroys and scene loads queued during the frame.
    /// </summary>
    public void Frame(float realDelta)
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("Frame cannot be called from inside a frame");
        }

        ObjectDisposedException.ThrowIf(_disposed, this);
        MakeCurrent();
        _inFrame = true;
        // One delegate for the schedulers' error reports, made once: a method group would allocate every frame.
        var reportError = _reportError ??= ReportError;
        try
        {
            Clock.BeginFrame(realDelta);
            Pointer.Read(PointerDevice, InputBlock.IsOn);
            Keyboard.Read(_options.KeyboardDevice, InputBlock.IsOn);
            Gamepad.Read(_options.GamepadDevice);
            RunPhysicsSteps();
            Navigation.Update(Clock.DeltaTime);
            RunStarts();
            RunList(_frameList, Pass.Frame);
            Routines.Update(reportError);
            DelayedCalls.Update(reportError);
            Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
            RunRealTimeCallbacks();
            RunList(_afterFrameList, Pass.AfterFrame);
            Hud.AfterFrame();
            Routines.UpdateEndOfFrame(reportError);
            CommitDestroys();
            CommitSceneLoads();
        }
        finally
        {
            _inFrame = false;
        }
    }

    /// <summary>Calls <paramref name="callback"/> once, <paramref name="seconds"/> of real time from now, in the frame's callback pass.</summary>
    public void AfterRealTime(float seconds, Action callback) =>
        _realTimeCallbacks.Add((Clock.RealTimePrecise + seconds, callback));

    private void RunPhysicsSteps()
    {
        LastFramePhysicsSteps = 0;
        if (Clock.PhysicsAccumulator > GameClock.MAX_DELTA)
        {
            Clock.PhysicsAccumulator = GameClock.MAX_DELTA;
        }

        // A hair of slack so that 0.02 s of float deltas still counts as one whole step.
        while (Clock.PhysicsAccumulator + 1e-6 >= GameClock.FIXED_STEP)
        {
            Clock.PhysicsAccumulator -= GameClock.FIXED_STEP;
            Clock.FixedTime += GameClock.FIXED_STEP;
            Clock.InPhysicsStep = true;
            try
            {
                RunList(_physicsList, Pass.PhysicsStep);
                Physics.Step(GameClock.FIXED_STEP);
            }
            finally
            {
                Clock.InPhysicsStep = false;
            }

            LastFramePhysicsSteps++;
        }
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        // Components queued by these start handlers go to the emptied queue and start next frame.
        var batch = _startQueue;
        _startQueue = _startBatch;
        _startBatch = batch;
        try
        {
            RunStartBatch(batch);
        }
        finally
        {
            batch.Clear();
        }
    }

    private void RunStartBatch(List<Component> batch)
    {
        foreach (var c in batch)
        {
            c.StartPending = false;
            if (c.Started || c.RemovalQueued)
            {
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                // It waits for its next activation, which queues it again.
                continue;
            }

            c.Started = true;
            if (c.Handlers.Start)
            {
                Call(c, 0, static (comp, _) => comp.OnStart(), "OnStart");
            }
        }
    }

    /// <summary>The handler passes that run over a list of components.</summary>
    private enum Pass
    {
        Frame,
        AfterFrame,
        PhysicsStep,
    }

    // The handler is chosen by a switch, not a delegate: it runs for every component in every pass.
    private void RunList(List<Component> list, Pass pass)
    {
        // Components added while the pass runs wait for the next frame.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || c.RemovalQueued || !c.Activated)
            {
                continue;
            }

            try
            {
                switch (pass)
                {
                    case Pass.Frame:
                        c.OnFrame();
                        break;
                    case Pass.AfterFrame:
                        c.OnAfterFrame();
                        break;
                    default:
                        c.OnPhysicsStep();
                        break;
                }
            }
            catch (Exception e)
            {
                ReportError(e, $"On{pass} of {c}");
            }
        }
    }

    private void RunRealTimeCallbacks()
    {
        if (_realTimeCallbacks.Count == 0)
        {
            return;
        }

        var now = Clock.RealTimePrecise + 1e-5;
        var due = new List<Action>();
        for (var i = 0; i < _realTimeCallbacks.Count; i++)
        {
            if (_realTimeCallbacks[i].At <= now)
            {
                due.Add(_realTimeCallbacks[i].Callback);
                _realTimeCallbacks.RemoveAt(i);
                i--;
            }
        }

        foreach (var callback in due)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                ReportError(e, "real-time callback");
            }
        }
    }
}

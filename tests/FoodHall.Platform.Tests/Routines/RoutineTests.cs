/*
 * Drives routines and delayed calls on a headless host and reads the log their worker component
 * writes. A routine starts inside the call that starts it and then goes on as frames pass, so
 * tests count frames of 1/60 s to place an event: 30 frames are 0.5 s at time scale 1. Game-time
 * waits follow the clock's time scale, real-time waits do not.
 */
using System.Collections;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Routines;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Holds the routines under test. They are public because tests create the enumerators
    /// themselves, and their method names matter too, since routines and calls are also started,
    /// stopped or cancelled by name.
    /// </summary>
    private sealed class Worker : Component
    {
        public readonly List<string> Log = [];

        /// <summary>
        /// Never ends by itself, so only a stop, or the loss of its object, ends the ticks.
        /// </summary>
        public IEnumerator Pay()
        {
            Log.Add("pay.start");
            while (true)
            {
                yield return new WaitSeconds(0.1f);
                Log.Add($"pay.tick@{Engine.Clock.Time:0.00}");
            }
        }

        public IEnumerator Cook(float seconds)
        {
            Log.Add("cook.start");
            yield return new WaitSeconds(seconds);
            Log.Add("cook.done");
        }

        public IEnumerator RealWait(float seconds)
        {
            yield return new WaitRealSeconds(seconds);
            Log.Add("real.done");
        }

        public IEnumerator Outer()
        {
            // Yields another enumerator, which must finish before the next line runs.
            yield return Cook(0.5f);
            Log.Add("outer.done");
        }

        public IEnumerator Bad()
        {
            // A bare number is not something a routine can wait for.
            yield return 42;
        }

        public void Ring() => Log.Add($"ring@{Engine.Clock.Time:0.00}");
    }

    /// <summary>
    /// Each worker gets its own object, so a test can switch off one without touching another.
    /// </summary>
    private Worker NewWorker() => _host.Engine.CreateObject("worker").AddComponent<Worker>();

    [Fact]
    public void ARoutineRunsSynchronouslyUpToItsFirstWait()
    {
        var w = NewWorker();
        var r = w.StartRoutine(w.Cook(1f));
        Assert.Equal(["cook.start"], w.Log);
        Assert.True(r.IsRunning);
    }

    [Theory]
    // A 0.5 s wait at 60 frames per second ends in the 30th frame, not the 29th.
    [InlineData(1f, 29, false)]
    [InlineData(1f, 30, true)]
    // At time scale 0 game time stands still and the wait never ends.
    [InlineData(0f, 600, false)]
    // At time scale 2 it ends twice as soon.
    [InlineData(2f, 15, true)]
    public void AGameTimeWaitFollowsTheTimeScale(float timeScale, int frames, bool done)
    {
        var w = NewWorker();
        _host.Engine.Clock.TimeScale = timeScale;
        w.StartRoutine(w.Cook(0.5f));
        _host.Frames(frames);
        Assert.Equal(done, w.Log.Contains("cook.done"));
    }

    /// <summary>
    /// 30 frames pass 0.5 s of real time while game time stays at 0, as the last assertion
    /// confirms.
    /// </summary>
    [Fact]
    public void ARealTimeWaitGoesOnAtTimeScaleZero()
    {
        var w = NewWorker();
        _host.Engine.Clock.TimeScale = 0f;
        w.StartRoutine(w.RealWait(0.5f));
        _host.Frames(30);
        Assert.Contains("real.done", w.Log);
        Assert.Equal(0f, _host.Engine.Clock.Time);
    }

    [Fact]
    public void StoppingByNameStopsOnlyThatRoutine()
    {
        var w = NewWorker();
        w.StartRoutine("Pay");
        w.StartRoutine(w.Cook(0.3f));
        // 12 frames are 0.2 s: two ticks of 0.1 s have come, and the 0.3 s cooking is still under
        // way when the other routine is stopped.
        _host.Frames(12);
        w.StopRoutine("Pay");
        var ticks = w.Log.Count(l => l.StartsWith("pay.tick", StringComparison.Ordinal));
        _host.Frames(30);
        Assert.Equal(2, ticks);
        Assert.Equal(ticks, w.Log.Count(l => l.StartsWith("pay.tick", StringComparison.Ordinal)));
        Assert.Contains("cook.done", w.Log);
    }

    /// <summary>
    /// The routine is started from an enumerator, with no name given, yet the method name finds it.
    /// Its first line is logged before the stop, so it remains, and no tick follows.
    /// </summary>
    [Fact]
    public void ARoutineStartedByHandleCanBeStoppedByItsMethodName()
    {
        var w = NewWorker();
        w.StartRoutine(w.Pay());
        w.StopRoutine("Pay");
        _host.Frames(30);
        Assert.Equal(["pay.start"], w.Log);
    }

    [Fact]
    public void DeactivatingOrDestroyingTheObjectStopsItsRoutinesAndDelayedCalls()
    {
        var a = NewWorker();
        var b = NewWorker();
        a.StartRoutine(a.Cook(0.2f));
        // Only a schedules a call; a missing ring line in its log shows that deactivation dropped
        // it.
        a.Invoke(nameof(Worker.Ring), 0.2f);
        b.StartRoutine(b.Cook(0.2f));
        a.SceneObject.SetActive(false);
        b.SceneObject.Destroy();
        _host.Frames(30);
        // Coming back must not resume what was stopped, so another 0.5 s passes, well beyond the
        // 0.2 s waits.
        a.SceneObject.SetActive(true);
        _host.Frames(30);
        Assert.Equal(["cook.start"], a.Log);
        Assert.Equal(["cook.start"], b.Log);
    }

    [Fact]
    public void ANestedRoutineIsWaitedFor()
    {
        var w = NewWorker();
        w.StartRoutine(w.Outer());
        _host.Frames(29);
        Assert.DoesNotContain("outer.done", w.Log);
        // The inner wait ends in the 30th frame, and the outer routine goes on in that same frame.
        _host.Frames(1);
        Assert.Equal(["cook.start", "cook.done", "outer.done"], w.Log);
    }

    [Fact]
    public void AnUnknownYieldValueFailsLoudly()
    {
        var w = NewWorker();
        // The bad value is yielded before any wait, so the exception comes out of the start call
        // itself, with no frame run.
        var e = Assert.Throws<InvalidOperationException>(() => w.StartRoutine(w.Bad()));
        Assert.Contains("Bad", e.Message);
    }

    [Fact]
    public void DelayedCallsRunByNameInGameTimeAndCanBeCancelled()
    {
        var w = NewWorker();
        w.Invoke(nameof(Worker.Ring), 0.5f);
        // First due after 1 s, then each second; it shares its method name with the single call
        // above.
        w.InvokeRepeating(nameof(Worker.Ring), 1f, 1f);
        Assert.True(w.IsInvoking(nameof(Worker.Ring)));
        _host.Frames(30);
        Assert.Equal(["ring@0.50"], w.Log);
        _host.Frames(90);
        // Cancelled at 2 s, after 120 frames. The next 120 would otherwise bring rings at 3 s and
        // 4 s.
        w.CancelInvoke(nameof(Worker.Ring));
        _host.Frames(120);
        Assert.Equal(["ring@0.50", "ring@1.00", "ring@2.00"], w.Log);
        // An unknown name fails when the call is scheduled, not a second later when it would be
        // due.
        Assert.Throws<MissingMethodException>(() => w.Invoke("NoSuchMethod", 1f));
    }
}

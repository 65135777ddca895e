using System.Collections;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Tests.Routines;

public sealed class FrameOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Probe : Component
    {
        public readonly List<string> Log = [];
        private bool _armed;

        protected internal override void OnPhysicsStep() => Log.Add("physics");

        protected internal override void OnFrame()
        {
            Log.Add("frame");
            if (!_armed)
            {
                _armed = true;
                StartRoutine(EveryFrame());
                Invoke(nameof(Called), 0f);
                Engine.AfterRealTime(0f, () => Log.Add("realtime"));
            }
        }

        protected internal override void OnAfterFrame() => Log.Add("after");

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                Log.Add("routine");
            }
        }

        private void Called() => Log.Add("delayed");
    }

    [Fact]
    public void AFrameRunsPhysicsThenFrameHandlersThenRoutinesDelayedAndRealTimeCallsThenAfterFrame()
    {
        var probe = _host.Engine.CreateObject("probe").AddComponent<Probe>();
        // Frame 1 (0.02 s): no physics step for the probe yet, since it starts in this frame. The
        // calls it schedules for "now" run later in the same frame; its routine waits for the next.
        _host.Frame(0.02f);
        Assert.Equal(["frame", "delayed", "realtime", "after"], probe.Log);
        probe.Log.Clear();
        // Frame 2 (0.04 s): two whole physics steps first.
        _host.Frame(0.04f);
        Assert.Equal(["physics", "physics", "frame", "routine", "after"], probe.Log);
    }

    [Theory]
    [InlineData(1f, 0.04f, 2)]
    [InlineData(1f, 0.01f, 0)]
    [InlineData(0f, 0.04f, 0)]
    // A long frame is cut to 0.333 s of game time: 16 steps, not 50.
    [InlineData(1f, 1f, 16)]
    public void PhysicsStepsFollowScaledTimeWithACappedCatchUp(float timeScale, float delta, int steps)
    {
        _host.Engine.Clock.TimeScale = timeScale;
        _host.Frame(delta);
        Assert.Equal(steps, _host.Engine.LastFramePhysicsSteps);
    }

    [Fact]
    public void TimeScaleZeroStopsGameTimeButNotRealTime()
    {
        _host.Engine.Clock.TimeScale = 0f;
        _host.Frames(60);
        Assert.Equal(0f, _host.Engine.Clock.Time);
        Assert.Equal(1f, _host.Engine.Clock.RealTimeSinceStartup, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => _host.Engine.Clock.TimeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => _host.Engine.Frame(-0.1f));
    }
}

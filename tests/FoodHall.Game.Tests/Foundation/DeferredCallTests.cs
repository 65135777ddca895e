/*
 * Covers two ways to call something later: Invoker.InvokeDelayed, which follows real time even
 * when the time scale is 0, and DelayMethod, a routine on a component that waits in game time.
 * Callbacks append to _calls, so one comparison shows what ran and in which order. Nothing runs by
 * itself; each test moves time on with Host.Frame or Host.Step. While game time is still 0 an
 * Invoker delay counts from app start, which is why tests run a frame before scheduling.
 */
using System.Collections;
using FoodHall.Game.Foundation;
using FoodHall.Platform;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Tests.Foundation;

public sealed class DeferredCallTests : GameTest
{
    private readonly List<string> _calls = [];

    public DeferredCallTests() => Start();

    [Fact]
    public void AZeroDelayRunsInTheNextPassNeverInsideTheCall()
    {
        Host.Frame();
        Invoker.InvokeDelayed(() => _calls.Add("now"), 0f);
        Assert.Empty(_calls);

        Host.Frame();
        Assert.Equal(["now"], _calls);
        Host.Frames(3);
        Assert.Single(_calls);
    }

    [Fact]
    public void WhileGameTimeIsStillZeroTheDelayCountsFromAppStart()
    {
        // Start-up with time stopped: 1 s of real time passes, game time stays at 0.
        Engine.Clock.TimeScale = 0f;
        Host.Frame(1f);
        // Real time is at 1 s here. Counted from app start, the calls are due at 0.5 s and 1.2 s,
        // so the frame to 1.1 s runs only the first and the frame to 1.2 s the second.
        Invoker.InvokeDelayed(() => _calls.Add("early"), 0.5f);
        Invoker.InvokeDelayed(() => _calls.Add("late"), 1.2f);

        Host.Frame(0.1f);
        Assert.Equal(["early"], _calls);
        Host.Frame(0.1f);
        Assert.Equal(["early", "late"], _calls);
    }

    [Fact]
    public void OnceGameTimeRunsTheDelayCountsFromTheCall()
    {
        Host.Frame(1f);
        // Scheduled at 1 s and due at 1.5 s: the frames reach 1.3 s, too early, and then 1.6 s.
        Invoker.InvokeDelayed(() => _calls.Add("later"), 0.5f);

        Host.Frame(0.3f);
        Assert.Empty(_calls);
        Host.Frame(0.3f);
        Assert.Equal(["later"], _calls);
    }

    [Fact]
    public void CallbacksRunInScheduleOrderAndOnRealTimeWhileTimeStandsStill()
    {
        Host.Frame();
        Engine.Clock.TimeScale = 0f;
        Invoker.InvokeDelayed(() => _calls.Add("b"), 0.5f);
        Invoker.InvokeDelayed(() => _calls.Add("a"), 0.25f);
        Invoker.InvokeDelayed(() => _calls.Add("c"), 0.5f);
        // A null callback falls due along with "a" and must not stop "b" and "c", which are both
        // due by 0.55 s and run in the order they were scheduled.
        Invoker.InvokeDelayed(null, 0.25f);

        Host.Step(0.3f);
        Assert.Equal(["a"], _calls);
        Host.Step(0.25f);
        Assert.Equal(["a", "b", "c"], _calls);
    }

    [Fact]
    public void TwoEqualItemsBothRunAndBothLeave()
    {
        Host.Frame();
        var count = 0;
        Invokable same = () => count++;
        // The same delegate is queued twice, so removing items by equality could drop both at once
        // or leave one behind.
        Invoker.InvokeDelayed(same, 0f);
        Invoker.InvokeDelayed(same, 0f);

        Host.Frames(3);

        Assert.Equal(2, count);
    }

    [Fact]
    public void ACallbackThatSchedulesAnotherWaitsForTheNextPass()
    {
        Host.Frame();
        Invoker.InvokeDelayed(() =>
        {
            _calls.Add("first");
            Invoker.InvokeDelayed(() => _calls.Add("second"), 0f);
        }, 0f);

        Host.Frame();
        Assert.Equal(["first"], _calls);
        Host.Frame();
        Assert.Equal(["first", "second"], _calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AThrowingCallbackIsLoggedAndDroppedAndTheOnesBehindItRunOn(bool rethrowErrors)
    {
        // Its own game: the shipped one logs errors and goes on, a test's rethrows them.
        using var game = new HeadlessHost(new EngineOptions { RethrowErrors = rethrowErrors });
        game.Frame();
        var throws = 0;
        Invoker.InvokeDelayed(() => _calls.Add("before"), 0f);
        Invoker.InvokeDelayed(() =>
        {
            throws++;
            throw new InvalidOperationException("spilt tray");
        }, 0f);
        Invoker.InvokeDelayed(() => _calls.Add("behind"), 0f);

        // Even when the error is rethrown it leaves Frame only after "behind" has run, as the next
        // two checks show.
        var thrown = Record.Exception(() => game.Frame());
        Assert.Equal(rethrowErrors ? "spilt tray" : null, thrown?.Message);
        Assert.Equal(["before", "behind"], _calls);

        Invoker.InvokeDelayed(() => _calls.Add("later"), 0f);
        game.Frames(3);
        Assert.Equal(["before", "behind", "later"], _calls);
        Assert.Equal(1, throws);
        Assert.Single(game.Log.Errors, l => l.Contains("spilt tray", StringComparison.Ordinal));
    }

    [Fact]
    public void ADestroyedInvokerIsReplacedByAFreshOne()
    {
        var first = Invoker.Instance;
        Invoker.InvokeDelayed(() => _calls.Add("lost"), 10f);
        first.SceneObject.Destroy();
        Host.Frame();

        Assert.NotSame(first, Invoker.Instance);
        Host.Step(11f, 0.25f);
        Assert.Empty(_calls);
    }

    [Fact]
    public void DelayMethodWaitsGameTimeWithItsCapturedArguments()
    {
        var owner = Engine.CreateObject("Owner").AddComponent<Owner>();
        var name = "SE_Door";
        // The arguments are taken when DelayMethod is called, so the later change of name does not
        // reach the callback.
        owner.StartRoutine(owner.DelayMethod<string, float, float>(0.5f, (n, p, v) => _calls.Add($"{n} {p} {v}"), name, 1.5f, 0.25f));
        owner.StartRoutine(owner.DelayMethod<int>(0.5f, n => _calls.Add($"one {n}"), 7));
        owner.StartRoutine(owner.DelayMethod<int, int>(0.5f, (a, b) => _calls.Add($"two {a + b}"), 2, 3));
        owner.StartRoutine(owner.DelayMethod(0.5f, () => _calls.Add("none")));
        name = "changed";

        // 0.25 s of game time counts, the 2 s at time scale 0 add nothing, and the last 0.3 s
        // bring the total to 0.55 s, past the delay.
        Host.Frame(0.25f);
        Engine.Clock.TimeScale = 0f;
        Host.Step(2f);
        Assert.Empty(_calls);

        Engine.Clock.TimeScale = 1f;
        Host.Step(0.3f);
        Assert.Equal(["SE_Door 1.5 0.25", "one 7", "two 5", "none"], _calls);
    }

    [Fact]
    public void DelayMethodOfADeactivatedOwnerNeverCalls()
    {
        var owner = Engine.CreateObject("Owner").AddComponent<Owner>();
        owner.StartRoutine(owner.DelayMethod(0.1f, () => _calls.Add("called")));

        owner.SceneObject.SetActive(false);
        Host.Step(1f);
        // Activating the owner again does not resume a routine that stopped with it.
        owner.SceneObject.SetActive(true);
        Host.Step(1f);

        Assert.Empty(_calls);
    }

    [Fact]
    public void DelayMethodCannotBeRewound()
    {
        var owner = Engine.CreateObject("Owner").AddComponent<Owner>();
        IEnumerator routine = owner.DelayMethod(1f, () => { });

        Assert.Throws<NotSupportedException>(routine.Reset);
    }

    private sealed class Owner : Component
    {
    }
}

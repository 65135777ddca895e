/*
 * Runs headless games and checks what their static names hold. One test plays two games at once,
 * each through Play on its own thread, with a barrier keeping them in step; what each game saw
 * comes back in a Played and is compared once both threads have ended. The other test disposes a
 * game that still has handlers and a pending call, then starts a second on the same thread and
 * expects nothing to carry over.
 */
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Seams;
using FoodHall.Game.Services;
using FoodHall.Game.Simulation;
using FoodHall.Platform;
using FoodHall.Platform.Hosting;

namespace FoodHall.Game.Tests.Foundation;

/// <summary>
/// The game's static names (events, settings caches, single instances, the invoker) hold the
/// values of the engine the code runs in: two games never meet, and a new one starts fresh.
/// </summary>
public sealed class EngineStateTests
{
    [Fact]
    public void TwoEnginesOnTwoThreadsAtOnceSeeOnlyTheirOwnEventsCoinsInstancesAndDelayedCalls()
    {
        using var barrier = new Barrier(2);
        // Each thread writes only its own slot, and the slots are read after Join, so no lock is
        // needed.
        var played = new Played[2];
        var failures = new Exception?[2];
        var threads = new Thread[2];
        for (var i = 0; i < 2; i++)
        {
            // The lambda would otherwise capture the loop variable itself, which moves on while
            // the thread starts.
            var index = i;
            threads[i] = new Thread(() =>
            {
                try
                {
                    played[index] = Play(index, barrier);
                }
                catch (Exception e)
                {
                    failures[index] = e;
                    // Leaves the barrier so that the other game is not kept waiting for a partner
                    // that has failed.
                    barrier.RemoveParticipant();
                }
            });
            threads[i].Start();
        }

        foreach (var t in threads)
        {
            Assert.True(t.Join(TimeSpan.FromSeconds(30)), "a game thread did not end");
        }

        // Checked first, because a failed game leaves its slot in played null.
        Assert.Equal([null, null], failures);
        for (var i = 0; i < 2; i++)
        {
            var p = played[i];
            // Exactly one change each: if the event were shared, a game would also hear the
            // other's write.
            Assert.Equal([1000L + i], p.CoinChanges);
            Assert.Equal(1000L + i, p.Coins);
            Assert.Equal([false], p.Rewards);
            Assert.Equal([p.Engine], p.DelayedCalls);
            // Only game 0 changed the limit and the mute setting, so game 1 must still see the
            // defaults.
            Assert.Equal(i == 0 ? 1 : FoodStand.DEFAULT_MAX_LINE_UP, p.LineUp);
            Assert.Equal(i == 0, p.Muted);
            Assert.All(p.InstanceEngines, e => Assert.Same(p.Engine, e));
        }

        Assert.NotSame(played[0].Engine, played[1].Engine);
        Assert.NotSame(played[0].Ads, played[1].Ads);
        Assert.NotSame(played[0].Invoker, played[1].Invoker);
    }

    [Fact]
    public void AGameAfterADisposedOneStartsAsAFreshAppDoes()
    {
        var heard = new List<string>();
        var first = new GameBuilder().Headless();
        UserData.OnCoinChange += () => heard.Add("coins");
        GameController.OnInvite += _ => heard.Add("invite");
        StaffUpgrades.OnUpgradeStaffSpeed += () => heard.Add("staff speed");
        AdsManager.RewardVideoComplete += _ => heard.Add("reward");
        UserData.OnChangeMuteSetting += _ => heard.Add("mute");
        FoodStand.MAX_LINE_UP = 1;
        UserData.IsMute = true;
        UserData.SelectedShopID = 7;
        var firstInvoker = Invoker.Instance;
        // No frame runs before Dispose, so this call is still pending when the game ends.
        Invoker.InvokeDelayed(() => heard.Add("delayed"), 0f);
        Assert.NotNull(AdsManager.Instance);
        first.Dispose();
        // Drops what the first game's own steps raised; anything heard from here on has leaked
        // into the second.
        heard.Clear();

        using var second = new HeadlessHost();
        Assert.Null(AdsManager.Instance);
        Assert.Null(InitTracking.Instance);
        Assert.Null(MainManager.Instance);
        Assert.Equal(["MainManager is nothing"], second.Log.Errors);
        Assert.NotSame(firstInvoker, Invoker.Instance);
        Assert.Equal(FoodStand.DEFAULT_MAX_LINE_UP, FoodStand.MAX_LINE_UP);
        Assert.False(UserData.IsMute);
        Assert.Equal(0, UserData.SelectedShopID);

        // Each event has only its do-nothing handler again: raising them reaches nobody.
        UserData.TotalCoin = 5;
        GameController.OnInvite(0);
        StaffUpgrades.OnUpgradeStaffSpeed();
        UserData.IsMute = false;
        // The second host starts without managers, so one is made here to have an AdsManager that
        // can raise the reward event.
        MainManager.CreateSelf(second.Engine);
        AdsManager.Instance!.ShowRewardVideo();
        // Gives a delayed call left over from the first game the frames it would need to run.
        second.Frames(3);
        Assert.Empty(heard);
    }

    /// <summary>
    /// One game on the calling thread: it listens, then (after the other game has done the same)
    /// writes, raises and schedules its own, and notes what reached it.
    /// </summary>
    private static Played Play(int index, Barrier barrier)
    {
        using var host = new GameBuilder { Seed = index }.Headless();
        var p = new Played { Engine = host.Engine };
        host.Frame();
        UserData.OnCoinChange += () => p.CoinChanges.Add(UserData.TotalCoin);
        AdsManager.RewardVideoComplete += p.Rewards.Add;
        // Neither game writes until both have subscribed.
        barrier.SignalAndWait();

        // Both games listen now; what one of them writes or raises would reach the other if they shared it.
        UserData.TotalCoin = 1000 + index;
        // Runs during the frames below, and records which engine is current at that moment.
        Invoker.InvokeDelayed(() => p.DelayedCalls.Add(Engine.Current), 0f);
        if (index == 0)
        {
            FoodStand.MAX_LINE_UP = 1;
            UserData.IsMute = true;
        }

        AdsManager.Instance!.ShowRewardVideo();
        // Both games have written by now, so the values read below would show any mixing.
        barrier.SignalAndWait();

        host.Frames(3);
        p.Coins = UserData.TotalCoin;
        p.LineUp = FoodStand.MAX_LINE_UP;
        p.Muted = UserData.IsMute;
        p.Ads = AdsManager.Instance!;
        p.Invoker = Invoker.Instance;
        p.InstanceEngines.AddRange([p.Ads.Engine, InitTracking.Instance!.Engine, MainManager.Instance!.Engine, SceneNavigator.Instance!.Engine, p.Invoker.Engine]);

        // Both games stay alive until both have looked.
        barrier.SignalAndWait();
        return p;
    }

    /// <summary>
    /// Filled in on the game's thread and read by the test only after that thread has ended.
    /// </summary>
    private sealed class Played
    {
        public required Engine Engine { get; init; }

        public List<long> CoinChanges { get; } = [];

        public List<bool> Rewards { get; } = [];

        public List<Engine> DelayedCalls { get; } = [];

        public List<Engine> InstanceEngines { get; } = [];

        public long Coins { get; set; }

        public int LineUp { get; set; }

        public bool Muted { get; set; }

        public AdsManager? Ads { get; set; }

        public Invoker? Invoker { get; set; }
    }
}

using System.Numerics;
using FoodHall.Game.Audio;
using FoodHall.Game.Foundation;
using FoodHall.Game.Seams;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Tests.Progression;

public sealed class CoinZoneTests : PayZoneTest
{
    /// <summary>
    /// A tick is the cost divided by 15 in whole numbers, cut to what is still owed and to the
    /// coins in hand. A cost of 1000 gives 66, and 15 × 66 = 990 leaves a sixteenth tick of 10.
    /// With 250 coins against 1500 the third tick is only 50. With 145 of 150 paid, the tick of 10
    /// is cut to 5.
    /// </summary>
    public static TheoryData<long, long, long, long[], long, bool> Payments => new()
    {
        // cost, already paid, coins, coins taken by each tick, coins left, unlocked
        { 1500, 0, 2000, [.. Enumerable.Repeat(100L, 15)], 500, true },
        { 1000, 0, 2000, [.. Enumerable.Repeat(66L, 15), 10], 1000, true },
        { 1500, 0, 250, [100, 100, 50], 0, false },
        { 150, 145, 7, [5], 2, true },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void StandingInTheZonePaysInFifteenthsOfTheCost(long cost, long paid, long coins, long[] ticks, long left, bool unlocked)
    {
        SetStand0(s => s with { Cost = cost });
        Open();
        // Written after Open and before StepIn, so the routine starts from a part-paid cost.
        UserData.SetObjectCost(0, paid);
        UserData.TotalCoin = coins;
        // Recording has to begin before the player steps in, or the first tick would be missed.
        var taken = RecordTicks();

        StepIn();
        // Longer than the longest case, sixteen ticks 0.1 s apart, so the payments have ended
        // either way.
        Host.Step(3f);

        Assert.Equal(ticks, taken);
        Assert.Equal(left, UserData.TotalCoin);
        // Each coin taken from the player must turn up in the paid amount.
        Assert.Equal(paid + ticks.Sum(), UserData.GetObjectCost(0));
        Assert.Equal(unlocked, Stand0.IsUnlocked);
        Assert.Equal(unlocked ? 1 : 0, Engine.Audio.PlayCount(AudioName.SE_UNLOCK));
        Assert.Equal(1, Engine.Audio.PlayCount(AudioName.SE_UNLOCKING));
        Assert.False(IsSounding(AudioName.SE_UNLOCKING));
        // The unlock object and the worker swap: just one of them is active, depending on whether
        // the stand opened.
        Assert.Equal(!unlocked, Stand0.StandUnlock!.ActiveSelf);
        Assert.Equal(unlocked, Stand0.Worker!.ActiveSelf);
    }

    [Fact]
    public void A1500CostOpensWithTheFifteenthTickOnePointFourSecondsAfterEntering()
    {
        SetStand0(s => s with { Cost = 1500 });
        Open();
        UserData.TotalCoin = 2000;
        var opened = WhenFirst(() => Stand0.IsUnlocked);
        var entered = WhenFirst(() => UserData.TotalCoin < 2000);

        StepIn();
        RunUntil(() => Stand0.IsUnlocked, 3f, "the stand opens");
        Host.Frame();

        // Fifteen ticks 0.1 s apart pay the cost, the first at once; the one that pays the last
        // coins opens the stand in the same commit, so no save holds a paid stand still locked.
        Assert.InRange(opened.Value - entered.Value, 1.4f - 0.001f, 1.4f + (1f / 60f) + 0.001f);
        Assert.Equal(1500, UserData.GetObjectCost(0));
    }

    [Fact]
    public void RunningOutOfCoinsLeavesThePaidShareOnTheGaugeAndTheRestOnTheLabel()
    {
        SetStand0(s => s with { Cost = 1500 });
        Open();
        UserData.TotalCoin = 250;
        // The label shows what is still owed, not what was paid, so it starts at the full cost.
        Assert.Equal("1.5K", CostLabel0.Text);
        Assert.Equal(0, Gauge0.FilledDegrees);

        StepIn();
        // The coins run out on the third tick (100, 100, 50), well within this second.
        Host.Step(1f);

        // 250 × 100 / 1500 = 16 %, and 16 × 360 / 100 = 57 degrees.
        Assert.Equal(57, Zone0.CalculatePercentage());
        Assert.Equal(57, Gauge0.FilledDegrees);
        // Percentage holds the unfilled part of the circle, here 303 degrees.
        Assert.Equal(360 - 57, Zone0.Percentage);
        Assert.Equal("1.25K", CostLabel0.Text);
        Assert.False(IsSounding(AudioName.SE_UNLOCKING));

        // What the renderer gets: the gauge and the label on one floor panel at the zone, lifted clear of the floor.
        var world = Engine.Hud.WorldDrawList;
        var gauge = FindItem(world, i => i.Kind == DrawKind.Gauge);
        var label = FindItem(world, i => i.Kind == DrawKind.Label);
        Assert.Equal(57, gauge.FilledDegrees);
        Assert.Equal("1.25K", label.Text);
        // Panel is an index into the list's Panels, so equal values put both items on the same
        // panel.
        Assert.Equal(gauge.Panel, label.Panel);
        var panel = world.Panels[gauge.Panel];
        Assert.Equal(Stand0.Transform.Position + ZoneOffset + new Vector3(0f, 0.01f, 0f), panel.Centre);

        // Coins earned while the player still stands in the zone are not taken until it is entered again.
        UserData.TotalCoin = 100;
        Host.Step(0.5f);
        Assert.Equal(250, UserData.GetObjectCost(0));
        StepOut();
        // Time outside the zone, so that the next step in counts as a new entry.
        Host.Step(0.2f);
        StepIn();
        Host.Step(0.5f);
        // The new entry takes the 100 coins in one tick: 250 + 100 = 350.
        Assert.Equal(350, UserData.GetObjectCost(0));
    }

    [Fact]
    public void ThePaidAmountOutlivesLeavingTheZoneAndARestart()
    {
        SetStand0(s => s with { Cost = 1500 });
        Open();
        UserData.TotalCoin = 2000;

        StepIn();
        // Three ticks of 1500 / 15 = 100 each; 1200 is still owed, hence the label below.
        RunUntil(() => UserData.GetObjectCost(0) == 300, 1f, "three ticks are paid");
        StepOut();
        Host.Step(1f);

        Assert.Equal(300, UserData.GetObjectCost(0));
        Assert.Equal(1700, UserData.TotalCoin);
        Assert.Equal("1.2K", CostLabel0.Text);
        Assert.False(IsSounding(AudioName.SE_UNLOCKING));

        Restart();
        Assert.Equal(300, UserData.GetObjectCost(0));
        Assert.Equal(1700, UserData.TotalCoin);
        Assert.Equal("1.2K", CostLabel0.Text);
        // 300 × 100 / 1500 = 20 %, and 20 × 360 / 100 = 72 degrees.
        Assert.Equal(72, Gauge0.FilledDegrees);

        // Paying on after the restart grows the gauge from where it stood, without flashing empty.
        var lowest = 360;
        // The condition never comes true, so it goes on being called and samples the gauge while
        // the game runs.
        WhenFirst(() =>
        {
            lowest = Math.Min(lowest, Gauge0.FilledDegrees);
            return false;
        });
        StepIn();
        RunUntil(() => Stand0.IsUnlocked, 2f, "the stand opens");

        // A flash to empty would have left 0 here.
        Assert.Equal(72, lowest);
        // The 1200 still owed comes out of the 1700 coins that survived the restart.
        Assert.Equal(500, UserData.TotalCoin);
    }

    [Fact]
    public void LeavingWithTheLastCoinSpentStopsThePaymentsAndComingBackPaysAtTheNormalRate()
    {
        SetStand0(s => s with { Cost = 1500 });
        Open();
        UserData.TotalCoin = 100;

        // The first tick takes the player's last 100 coins; the player is out of the zone before
        // the next tick, holding nothing.
        StandIn();
        RunUntil(() => UserData.TotalCoin == 0, 0.1f, "the first tick takes every coin");
        StepOut();
        Host.Step(0.04f);
        Assert.Equal(100, UserData.GetObjectCost(0));

        // A thousand coins earned out there stay with the player.
        UserData.TotalCoin = 1000;
        Host.Step(1f);
        Assert.Equal(100, UserData.GetObjectCost(0));
        Assert.Equal(1000, UserData.TotalCoin);

        // Back in, one routine pays 100 coins every 0.1 s: five ticks in 0.45 s, the first at once.
        var ticks = RecordTicks();
        StandIn();
        RunUntil(() => ticks.Count > 0, 0.1f, "the first tick after coming back");
        Host.Step(0.45f);

        Assert.Equal([100, 100, 100, 100, 100], ticks);
        Assert.Equal(600, UserData.GetObjectCost(0));
        Assert.Equal(500, UserData.TotalCoin);
    }

    [Fact]
    public void WithNoCoinsTheSoundStartsAndStopsAndNothingIsPaid()
    {
        SetStand0(s => s with { Cost = 1500 });
        Open();
        UserData.TotalCoin = 0;

        StepIn();
        Host.Step(0.5f);

        Assert.Equal(0, UserData.GetObjectCost(0));
        // The sound is started once even with nothing to pay, and must not be left playing.
        Assert.Equal(1, Engine.Audio.PlayCount(AudioName.SE_UNLOCKING));
        Assert.False(IsSounding(AudioName.SE_UNLOCKING));
        Assert.Equal(0, Gauge0.FilledDegrees);
        Assert.Equal("1.5K", CostLabel0.Text);
    }

    [Theory]
    [InlineData(8, 0)]
    [InlineData(9, 1)]
    public void PayingAfterTheGuidedStepsClosesTheAreaTutorialOncePerVisit(int step, int closes)
    {
        SetStand0(s => s with { Cost = 1500 });
        Open();
        var tutorial = Engine.CreateObject("Tutorial").AddComponent<TutorialProbe>();
        UserData.TutorialStep = step;
        UserData.TotalCoin = 2000;

        StandIn();
        Host.Step(0.45f);

        Assert.Equal(closes, tutorial.Closed);
        Assert.Equal(500, UserData.GetObjectCost(0));
    }

    [Fact]
    public void ACoinZoneShowsTheCoinSignAndACostBelowFifteenIsReported()
    {
        SetStand0(s => s with { Cost = 10 });
        Open();

        Assert.True(Zone0.Coin[0].ActiveSelf);
        Assert.False(Zone0.Video[0].ActiveSelf);
        Assert.Equal("10", CostLabel0.Text);
        // 10 / 15 is 0 in whole numbers, so no tick could ever pay; the error is logged without
        // the player stepping in.
        Assert.Contains(Log.Errors, e => e.Contains("cost of 10 pays 0 coins a tick", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns the first match in list order, and throws when there is none so that the test fails
    /// with a clear message.
    /// </summary>
    private static DrawItem FindItem(HudDrawList list, Func<DrawItem, bool> match)
    {
        foreach (var item in list.Items)
        {
            if (match(item))
            {
                return item;
            }
        }

        throw new Xunit.Sdk.XunitException("no such item in the world draw list");
    }
}

/// <summary>Counts the calls the court makes on the tutorial.</summary>
public sealed class TutorialProbe : Component, ITutorial
{
    public int Closed { get; private set; }

    /// <summary>Calls of <see cref="ShowTutorial"/>, with the step stored at each call.</summary>
    public List<int> Shown { get; } = [];

    /// <summary>
    /// Joins the engine's seams while active and leaves them on deactivation, which is how the
    /// court finds the probe without knowing its type.
    /// </summary>
    protected override void OnActivate() => SceneSeams.Of(Engine).Add(this);

    protected override void OnDeactivate() => SceneSeams.Of(Engine).Remove(this);

    public void CloseAreaTutorial() => Closed++;

    /// <summary>
    /// Keeps the step as it is at the call, since UserData may change before the test looks.
    /// </summary>
    public void ShowTutorial() => Shown.Add(UserData.TutorialStep);

    /// <summary>
    /// Needed by ITutorial; it records nothing, so a call here cannot disturb the counts.
    /// </summary>
    public void HidePathAndIndicator()
    {
    }

    public void ShowAreaTutorial()
    {
    }
}

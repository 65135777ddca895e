/*
 * Covers hired workers and the pads that speed up a stand. Hire brings workers in through the
 * controller, which lists them in StaffList and keeps the dishes nobody has chosen in EmptyList. A
 * worker takes a dish off that list as its Target, walks there and stacks it, then heads for the
 * nearest sink when it is full or nothing else waits. The pad test needs no workers: the player
 * steps on and off, and the stand's _booster shows the effect.
 */
using System.Numerics;
using FoodHall.Game.Carriers;
using FoodHall.Game.Foundation;
using FoodHall.Game.Seams;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Rendering;

namespace FoodHall.Game.Tests.Carriers;

public sealed class StaffTests : CarrierCourt
{
    /// <summary>
    /// The controller is given one frame for each worker wanted, and the last one in its list is
    /// returned.
    /// </summary>
    private Staff Hire(int number = 1)
    {
        UserData.StaffNumber = number;
        Controller.StaffTemplate = StaffTemplate();
        Host.Frames(number);
        return Controller.StaffList.OfType<Staff>().Last();
    }

    [Fact]
    public void WithRoomForTwoAWorkerTakesTheTwoOldestDishesToTheNearestSinkThenFetchesTheThird()
    {
        Unlocked(0, 1, 2);
        OpenQuiet();
        UserData.StaffStack = 1;
        UserData.StaffSpeed = 8;
        var dishes = LeaveDishes(Stand<FoodTable>(1), 3);
        var objects = dishes.Select(d => d.SceneObject).ToList();
        var sink = Stand<Sink>(2);
        var staff = Hire();

        RunUntil(() => staff.StackCount == 2, 30f, "two dishes carried");
        Assert.Equal([dishes[0], dishes[1]], staff.Dishes);
        Assert.Equal([0f, 0.1f], staff.Dishes.Select(d => d.Transform.LocalPosition.Y));
        // A full worker has no Target, so the third dish stays in EmptyList instead of being
        // claimed on the way to the sink.
        Assert.Null(staff.Target);
        Assert.Equal([dishes[2]], Controller.EmptyList);
        Assert.Equal(sink.Entrance[0].Position.X, staff.Agent!.Destination.X, 0.3f);

        RunUntil(() => staff.StackCount == 0, 30f, "dishes handed over");
        Assert.Equal([objects[1], objects[0]], sink.Discs);

        RunUntil(() => staff.Target == dishes[2], 2f, "the third dish chosen");
        Assert.Empty(Controller.EmptyList);
        RunUntil(() => staff.StackCount == 1, 30f, "the third dish carried");
    }

    [Fact]
    public void AnIdleWorkerNoticesANewDishWithinASecondAndLeavesForTheSinkWithItAtOnce()
    {
        Unlocked(0, 1, 2);
        OpenQuiet();
        UserData.StaffSpeed = 8;
        var staff = Hire();
        Host.Step(2.5f);
        Assert.True(staff.Agent!.IsStopped);

        var dish = LeaveDish(Stand<FoodTable>(1), 0);
        var noticed = WhenFirst(() => staff.Target == dish);
        var left = Engine.Clock.Time;
        RunUntil(() => staff.StackCount == 1, 30f, "dish carried");
        // An idle worker may take up to a second to look for dishes again, and the 0.02 s on top
        // covers about one frame of 1/60 s.
        Assert.InRange(noticed.Value - left, 0f, 1.02f);

        // Room for one more but nothing waits: the sink, straight away.
        Host.Frame();
        Assert.False(staff.Agent.IsStopped);
        Assert.Equal(Stand<Sink>(2).Entrance[0].Position.X, staff.Agent.Destination.X, 0.3f);
    }

    [Fact]
    public void ASpeedUpgradeReachesWalkingWorkersAtOnceAndADishThePlayerTookFirstIsLeftAlone()
    {
        Unlocked(0, 1, 2);
        OpenQuiet();
        var dish = LeaveDish(Stand<FoodTable>(1), 0);
        var staff = Hire(2);
        var other = Controller.StaffList.OfType<Staff>().First();
        Host.Step(0.5f);
        Assert.Equal(1.5f, staff.Agent!.Speed);

        // Four levels raise the speed from 1.5 to 2, and both workers must have it right after the
        // call, with no frame in between.
        UserData.StaffSpeed = 4;
        StaffUpgrades.OnUpgradeStaffSpeed();
        Assert.Equal(2f, staff.Agent.Speed);
        Assert.Equal(2f, other.Agent!.Speed);

        // Only one worker chose the dish; the player gets there first.
        var walker = staff.Target == dish ? staff : other;
        Assert.Null((walker == staff ? other : staff).Target);
        var player = MakePlayer(new Vector3(0f, 0f, -8f));
        Teleport(player, dish.Transform.Position);
        Assert.Equal([dish], player.Dishes);
        // The worker keeps its Target until it arrives, even though the dish is already gone;
        // there it drops the target and stacks nothing.
        RunUntil(() => walker.Target is null, 30f, "arrival at the taken dish");
        Assert.Equal(0, walker.StackCount);
        Assert.Same(player.Stack, dish.SceneObject.Parent);
    }

    [Fact]
    public void APadSpeedsItsStandUpWhileThePlayerStandsOnItUnlessAGiftKeepsItFast()
    {
        Unlocked(0);
        OpenQuiet();
        var stand = Stand<FoodStand>(0);
        var pad = stand.SceneObject.CreateChild("Booster");
        // The pad is inactive while its collider, surface and booster are put together, and is
        // switched on once complete.
        pad.SetActive(false);
        pad.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
        pad.AddComponent<SphereCollider>().IsTrigger = true;
        var surface = pad.CreateChild("Surface").AddComponent<ShapeRenderer>();
        pad.AddComponent<StaffBooster>();
        pad.SetActive(true);
        var away = new Vector3(0f, 0f, -8f);
        var player = MakePlayer(away);
        Host.Frame();

        Teleport(player, pad.Transform.Position);
        Assert.Equal(0.5f, stand._booster);
        Assert.False(surface.Visible);
        Teleport(player, away);
        Assert.Equal(1f, stand._booster);
        Assert.True(surface.Visible);

        // A guard gift runs while the player steps off: the stand stays fast, also after the gift.
        UserData.GiftType = 0;
        UserData.GiftDuration = 60;
        Controller.BeginBoostUp();
        Teleport(player, pad.Transform.Position);
        Teleport(player, away);
        // While the gift runs, stepping off does not put _booster back to 1, and neither does the
        // end of the gift; that takes another step on and off the pad afterwards.
        Assert.Equal(0.5f, stand._booster);
        UserData.GiftDuration = 0;
        Controller.EndGiftBonus();
        Host.Frame();
        Assert.Equal(0.5f, stand._booster);

        Teleport(player, pad.Transform.Position);
        Teleport(player, away);
        Assert.Equal(1f, stand._booster);
    }
}

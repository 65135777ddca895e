/*
 * Checks the game controller's gift box, boosts, thief and lookups in a small court. A test adds
 * extra stands and names the unlocked ones first, because `Open` builds the controller from them;
 * the callback given to `Open` fits it with the objects the test needs. Frames are then stepped
 * through `Host`, or the controller's methods are called directly. Boosts are described by
 * `GiftType` and `GiftDuration` in `UserData`, which must be set before `BeginBoostUp`.
 */
using System.Globalization;
using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Seams;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Scenes;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Simulation;

public sealed class ControllerTests : CourtTest
{
    [Fact]
    public void TheGiftBoxWaitsForAFourthTableAndIsPlacedInTheFrameItArrives()
    {
        Stands.Add(new StandDef(6, HallType.Table, new Vector3(8f, 0f, -3f)));
        // Of these, 1, 4 and 5 are tables, so the count stays at three until table 6 is unlocked.
        Unlocked(0, 1, 2, 4, 5);
        UserData.SetUnlockList([0, 1, 2, 4, 5, 6]);
        var controller = Open(c =>
        {
            c.CustomerTemplate = null;
            c.GiftBox = c.SceneObject.CreateChild("GiftBox");
            c.GiftBox.SetActive(false);
        });

        Host.Step(600f, 0.25f);
        Assert.Equal(3, controller.TableList.Count);
        Assert.False(controller.GiftBox!.ActiveSelf);
        // The timer has run past the interval, so the number of tables is all that holds the box
        // back.
        Assert.True(controller.GiftTimer > GameController.GIFT_INTERVAL);

        Stand<FoodTable>(6).Unlock();
        Host.Frame();

        Assert.True(controller.GiftBox.ActiveSelf);
        // Placing the box restarts the timer; the tolerance of 0.3 leaves room for the time of one
        // frame.
        Assert.Equal(0f, controller.GiftTimer, 0.3f);
        var stand = Stand<FoodStand>(0).Transform.LocalPosition;
        var box = controller.GiftBox.Transform.LocalPosition;
        // The box lands near stand 0, at an X smaller by 1 to 2 and a Z from 1 below to 3 above.
        // For a stand at X = 5 that is a box between X = 3 and X = 4.
        Assert.InRange(stand.X - box.X, 1f, 2f);
        Assert.InRange(box.Z - stand.Z, -1f, 3f);

        // While the box is shown, the timer stands still.
        var timer = controller.GiftTimer;
        Host.Step(10f);
        Assert.Equal(timer, controller.GiftTimer);
    }

    [Fact]
    public void TheGiftBoxWaitsWhileABoostStillRuns()
    {
        Stands.Add(new StandDef(6, HallType.Table, new Vector3(8f, 0f, -3f)));
        // All four tables are open from the start, which leaves the boost as the only obstacle.
        Unlocked(0, 1, 2, 4, 5, 6);
        var controller = Open(c =>
        {
            c.CustomerTemplate = null;
            c.GiftBox = c.SceneObject.CreateChild("GiftBox");
            c.GiftBox.SetActive(false);
        });
        Assert.Equal(4, controller.TableList.Count);

        // A speed boost with a minute to go: the timer runs past the interval, but no box comes.
        UserData.GiftType = 1;
        UserData.GiftDuration = 60;
        controller.BeginBoostUp();
        Host.Step(600f, 0.25f);
        Assert.False(controller.GiftBox!.ActiveSelf);
        Assert.True(controller.GiftTimer > GameController.GIFT_INTERVAL);

        // The frame after the boost's time is up, the box is placed.
        UserData.GiftDuration = 0;
        Host.Frame();
        Assert.True(controller.GiftBox.ActiveSelf);
        Assert.Equal(0f, controller.GiftTimer, 0.3f);
    }

    [Fact]
    public void ASpeedBoostAndAGuardBoostStartAndEnd()
    {
        var controller = Open(c =>
        {
            c.CustomerTemplate = null;
            c.Guard = c.SceneObject.CreateChild("Guard");
            c.Guard.SetActive(false);
        });
        var raised = new List<bool>();
        UserData.OnBoostSpeed += raised.Add;

        // Type 1 is the speed boost and type 0, used below, the guard boost.
        UserData.GiftType = 1;
        controller.BeginBoostUp();
        Assert.True(controller.SpeedBoost);
        controller.EndGiftBonus();
        Assert.False(controller.SpeedBoost);
        Assert.Equal([true, false], raised);

        UserData.GiftType = 0;
        controller.BeginBoostUp();
        Assert.True(controller.GuardBoost);
        Assert.True(controller.Guard!.ActiveSelf);
        var timer = controller.GiftTimer;
        Host.Step(2f);
        // The gift timer stands still during a guard boost, whereas it keeps running during a
        // speed boost. Ending the guard boost sets it to 0.
        Assert.Equal(timer, controller.GiftTimer);
        controller.EndGiftBonus();
        Assert.False(controller.Guard.ActiveSelf);
        Assert.Equal(0f, controller.GiftTimer);
        // The list is unchanged, so the guard boost does not raise the speed event.
        Assert.Equal([true, false], raised);
    }

    /// <summary>
    /// 179 s is only two whole minutes and keeps the thief away; 180 s is the third and brings it
    /// back.
    /// </summary>
    [Theory]
    [InlineData(179, false)]
    [InlineData(180, true)]
    public void TheThiefIsReArmedThreeWholeMinutesAfterItGotAway(int secondsAgo, bool available)
    {
        // Read only to have the game built, since the clock and the store are used before `Open`.
        _ = Host;
        var stamp = DateTimeValue.Pack(Engine.Now.Now.AddSeconds(-secondsAgo));
        Store.SetString(GameController.THIEF_TIMER_KEY, stamp.ToString(CultureInfo.InvariantCulture));
        var controller = Open(c => c.CustomerTemplate = null);

        Assert.Equal(available, controller.AvailableThief);
        // The stamp is deleted once the thief is available again and kept while the wait still
        // runs.
        Assert.Equal(!available, Store.HasKey(GameController.THIEF_TIMER_KEY));
    }

    [Fact]
    public void CallingTheThiefSendsItFromItsOriginAndDisarmsIt()
    {
        var controller = Open(c =>
        {
            c.CustomerTemplate = null;
            c.Thief = c.SceneObject.CreateChild("Thief");
            // The controller hands the destination to the thief through this component, so the
            // object needs one.
            c.Thief.AddComponent<RunningThief>();
            c.Thief.SetActive(false);
        });

        // The first point is the destination and the second the origin, where the thief is placed.
        controller.CallThief(new Vector3(3f, 0f, 4f), new Vector3(-10f, 0f, -10f));

        Assert.False(controller.AvailableThief);
        Assert.True(controller.Thief!.ActiveSelf);
        Assert.Equal(new Vector3(-10f, 0f, -10f), controller.Thief.Transform.Position);
        Assert.Equal(new Vector3(3f, 0f, 4f), controller.Thief.GetComponent<RunningThief>()!.Destination);
    }

    [Fact]
    public void TheNearestSinkWinsAndATieKeepsTheFirstRegistered()
    {
        Stands.Add(new StandDef(6, HallType.Sink, new Vector3(-10f, 0f, -6f)));
        Unlocked(0, 1, 2, 6);
        var controller = Open(c => c.CustomerTemplate = null);
        Assert.Equal([2, 6], controller.DiscSink.Select(s => s.ID));

        Assert.Equal(2, controller.GetNearestSink(new Vector3(9f, 0f, 0f)).ID);
        Assert.Equal(6, controller.GetNearestSink(new Vector3(-9f, 0f, 0f)).ID);
        // This point is 10 away from sink 6 and stands for the tie; sink 2 wins because it comes
        // first in `DiscSink`.
        Assert.Equal(2, controller.GetNearestSink(new Vector3(0f, 0f, -6f)).ID);
    }

    [Fact]
    public void StandsAndTablesAreLookedUpByTheirID()
    {
        Unlocked(0, 1, 3);
        var controller = Open(c => c.CustomerTemplate = null);

        Assert.Equal(3, controller.GetStandByID(3)!.ID);
        // ID 1 exists but is a table, so the stand lookup gives null. The table lookup does the
        // same for stand 0 and for the unknown ID -1.
        Assert.Null(controller.GetStandByID(1));
        Assert.Equal(1, controller.GetTableByID(1)!.ID);
        Assert.Null(controller.GetTableByID(-1));
        Assert.Null(controller.GetTableByID(0));
    }

    /// <summary>
    /// Only stores the destination, so the test can read back what the controller assigned without
    /// any movement.
    /// </summary>
    private sealed class RunningThief : Component, IThief
    {
        public Vector3 Destination { get; set; }
    }
}

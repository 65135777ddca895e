/*
 * Runs the carriers in the court's shipped data over minutes of simulated time: one test watches a
 * hired worker bring dishes to the sinks, the other follows a thief from its call to its escape.
 * Progress is written to Store before Open, so that the court comes up with its stands, staff and
 * money already in place. From then on the tests advance time and look at the outcome, with no
 * player input.
 */
using FoodHall.Game.Carriers;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Simulation;
using FoodHall.Game.Tests.Court;
using FoodHall.Game.Tests.Simulation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Carriers;

/// <summary>The carriers in the shipped court: placed where the court leaves room for them, and at work there.</summary>
public sealed class ShippedCourtCarrierTests : CourtSceneTest
{
    private static CourtData Court => ShippedCourt.Data;

    [Fact]
    public void ThePlayerStaffPilesAndPadsTakeTheirPlacesAndTheStaffClearTables()
    {
        DevUnlock.Apply(Store, Court, 4);
        Store.SetInt(UserData.STAFF_NUMBER_KEY, 1);
        Store.SetInt(UserData.STAFF_SPEED_KEY, 8);
        var controller = Open(Court);

        var player = Assert.IsType<Player>(controller.MainPlayer);
        // The court's view follows the player itself.
        Assert.Null(player.Camera);
        Assert.Same(player, Engine.FindFirst<FollowCamera>()?.Player);
        Assert.Equal("Main Camera", Engine.FindFirst<FollowCamera>()!.SceneObject.Name);
        Assert.NotNull(controller.Thief!.GetComponent<Thief>());
        Assert.All(controller.Thief.GetComponents<Collider>(), c => Assert.True(c.IsTrigger));
        Assert.NotNull(controller.Guard!.GetComponent<Guard>());
        Assert.Single(Engine.FindAll<ThiefTrigger>());
        var stands = All<FoodStand>();
        Assert.NotEmpty(stands);
        // Each stand model carries one StaffBooster, and inactive ones must be included to find
        // them all. The second count sees the active ones: one on an unlocked stand, none on a
        // locked one.
        Assert.All(stands, s => Assert.Equal(s.StandModel.Length, s.SceneObject.GetComponentsInChildren<StaffBooster>(includeInactive: true).Count));
        Assert.All(stands, s => Assert.Equal(s.IsUnlocked ? 1 : 0, s.SceneObject.GetComponentsInChildren<StaffBooster>().Count));

        // Every dish that reaches a sink's row is a hand-over; the player stands still all along,
        // so each one came from the worker.
        var sinks = All<Sink>();
        var handedOver = new HashSet<SceneObject>();
        // The sinks are sampled on every frame, since a dish may have left the row by the end of
        // the minute, and the set counts a dish once however many frames it is seen.
        Engine.CreateObject("Sink watch").AddComponent<FrameProbe>().Each = () =>
        {
            foreach (var sink in sinks)
            {
                handedOver.UnionWith(sink.Discs);
            }
        };
        Host.Step(60f);
        Assert.All(stands, s => Assert.Same(s.MoneyStack, s.SceneObject.GetComponentInChildren<MoneyStack>()));
        var staff = Assert.IsType<Staff>(Assert.Single(controller.StaffList));
        Assert.NotEmpty(sinks);
        Assert.True(handedOver.Count >= 2, $"the worker handed {handedOver.Count} dishes to a sink in a minute");
        Assert.Equal(0, player.StackCount);
        Assert.Contains(stands, s => ((MoneyStack)s.MoneyStack!).Amount > 0);
        Assert.Empty(Host.Log.Errors);
    }

    [Fact]
    public void AThiefComesInThroughItsWayTakesAFullPileAndGoesHome()
    {
        DevUnlock.Apply(Store, Court, 4);
        var first = Court.Stands.First(s => s.Type == HallType.FoodHall).Id;
        // The first food hall's pile is saved as worth 900 in 90 blocks, so the court opens with
        // enough money lying there to call the thief.
        Store.SetString(UserData.OBJECT_SAVE_MONEY_KEY + first, "900");
        Store.SetString(UserData.OBJECT_SAVE_MONEY_BLOCK_KEY + first, "90");
        var ins = 0;
        var outs = 0;
        var controller = Open(Court, withApp: true);
        UserData.OnThiefIn += () => ins++;
        UserData.OnThiefOut += () => outs++;
        var thief = controller.Thief!.GetComponent<Thief>()!;

        // Up to 7200 frames, two minutes at 60 a second, may pass before the thief appears; the
        // loop ends as soon as it is active.
        for (var i = 0; i < 120 * 60 && !thief.SceneObject.ActiveSelf; i++)
        {
            Host.Frame();
        }

        Assert.True(thief.SceneObject.ActiveSelf, "the full pile called the thief");
        for (var i = 0; i < 60 * 60 && thief.SceneObject.ActiveSelf; i++)
        {
            Host.Frame();
        }

        Assert.False(thief.SceneObject.ActiveSelf);
        // At least 900 rather than exactly that, as the stand can go on earning until the thief
        // reaches the pile.
        Assert.True(thief.TotalValue >= 900, $"the thief got away with {thief.TotalValue}");
        Assert.Equal(1, ins);
        Assert.Equal(1, outs);
        Assert.True(Store.HasKey(GameController.THIEF_TIMER_KEY));
        Assert.Empty(Host.Log.Errors);
    }
}

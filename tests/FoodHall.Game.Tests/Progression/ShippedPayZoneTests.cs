/*
 * Takes a fresh game of the shipped court through its first two purchases by setting a player body
 * down on each pay zone and letting two seconds pass. Order matters: the zone of stand 1 is only
 * required to be active once stand 0 is unlocked. Expected coins come from the shipped costs,
 * taken from a start of 300.
 */
using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Progression;
using FoodHall.Game.Simulation;
using FoodHall.Game.Tests.Court;
using FoodHall.Game.Tests.Simulation;
using FoodHall.Platform.Widgets;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Progression;

public sealed class ShippedPayZoneTests : CourtSceneTest
{
    [Fact]
    public void AFreshGameBuysTheFirstStandAndTheFirstTableFromTheShippedCourtsZones()
    {
        var court = ShippedCourt.Data;
        Open(court);
        var first = Zone(0);
        Assert.Equal(300, UserData.TotalCoin);
        Assert.Equal(AbbrevationUtility.AbbreviateNumber(court.Stands[0].Cost), Label(first).Text);
        Assert.True(first.Coin[0].ActiveSelf);
        Assert.Equal(0, first.Gauge!.FilledDegrees);

        // The body starts away from the zone and is then moved onto it, so payment begins with its
        // arrival.
        var player = DishCarrier.Create(Engine, "Player", new Vector3(0f, 0f, -9f));
        player.Transform.Position = first.Transform.Position;
        Host.Step(2f);

        Assert.True(Stand(0).IsUnlocked);
        Assert.Equal(300 - court.Stands[0].Cost, UserData.TotalCoin);
        Assert.False(first.SceneObject.ActiveSelf);

        // The stand's unlock reveals the next zone, which the same walk pays for.
        var table = Zone(1);
        Assert.True(table.SceneObject.ActiveInHierarchy);
        player.Transform.Position = table.Transform.Position;
        Host.Step(2f);

        Assert.True(Stand(1).IsUnlocked);
        // Both costs are gone exactly once, so neither zone took more than its price.
        Assert.Equal(300 - court.Stands[0].Cost - court.Stands[1].Cost, UserData.TotalCoin);
        Assert.Contains(Stand(1), Controller.TableList);
    }

    private BaseStand Stand(int id) => All<BaseStand>().Single(s => s.ID == id);

    private StandUnlock Zone(int id) => Stand(id).StandUnlock!.GetComponent<StandUnlock>()!;

    /// <summary>
    /// Inactive objects are searched too, so a hidden label is still found.
    /// </summary>
    private static Label Label(StandUnlock zone) => zone.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
}

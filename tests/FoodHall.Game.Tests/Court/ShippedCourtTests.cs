/*
 * Holds the shipped court data to what the game needs from it, first as plain data and then in a
 * headless game started with Open(Court). The template test loads each stand's prefab and checks
 * it against its data record, while the play tests look at the opened scene through the returned
 * controller, All<T>() and Engine.Navigation. Saved progress lives in Store, so unlocks and stand
 * levels have to be written before Open for the court to start from them. CourtGeometry supplies
 * the expected floor points.
 */
using System.Numerics;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Animation;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Court;

/// <summary>The shipped court file: it loads, every template builds as the court expects, and the court plays.</summary>
public sealed class ShippedCourtTests : CourtSceneTest
{
    private static CourtData Court => ShippedCourt.Data;

    [Fact]
    public void TheShippedCourtHasTheBuildingsOfThreeAreas()
    {
        var stands = Court.Stands;
        Assert.True(stands.Count(s => s.Type == HallType.FoodHall) >= 12, "at least 12 food stands");
        Assert.True(stands.Count(s => s.Type == HallType.Table) >= 12, "at least 12 tables");
        Assert.True(stands.Count(s => s.Type == HallType.Sink) >= 3, "at least 3 sinks");
        Assert.Single(stands, s => s.Type == HallType.Office);
        Assert.Equal([0, 1, 2], stands.Select(s => s.Area).Distinct().Order());
        // No Distinct here, so each area needs exactly one unlocking stand: a second one in area 1
        // would give 0, 1, 1, 2 and fail.
        Assert.Equal([0, 1, 2], stands.Where(s => s.UnlockArea).Select(s => s.Area).Order());
        Assert.Equal(4, Court.Areas.Count);
        // Sorted by Id, not by place in the data: the four lowest ids must be a food stand, two
        // tables and a sink.
        Assert.Equal([HallType.FoodHall, HallType.Table, HallType.Table, HallType.Sink], stands.OrderBy(s => s.Id).Take(4).Select(s => s.Type));
    }

    [Fact]
    public void EveryStandTemplateCarriesWhatTheCourtExpects()
    {
        Open(Court);
        foreach (var data in Court.Stands)
        {
            var template = Engine.Resources.LoadTemplate("Prefab/Stand_" + data.Id);
            Assert.True(template is { IsTemplate: true }, $"stand {data.Id} has a template");
            var stand = template!.GetComponent<BaseStand>()!;
            Assert.Equal((data.Id, data.Type, data.Cost, data.IsVideo, data.UnlockArea), (stand.ID, stand.Type, stand.Cost, stand.IsVideo, stand.UnlockArea));
            Assert.Equal(data.UnlockNext, stand.UnlockNext);
            // A missing StandUnlock makes the left side null, so the check fails with this message
            // instead of throwing.
            Assert.True(stand.StandUnlock?.Transform.Parent == template.Transform, $"stand {data.Id}: the pay zone is its own child");
            Assert.NotNull(stand.UnlockFx);
            // Assert.All passes on an empty array, so this checks only where the models hang; the
            // food stand and office cases check how many there are.
            Assert.All(stand.StandModel, m => Assert.Same(template, m.Transform.Parent!.SceneObject));
            switch (stand)
            {
                case FoodStand food:
                    Assert.Equal(4, food.StandModel.Length);
                    Assert.Equal(4, food.Staff.Length);
                    Assert.Equal(4, food.Product.Length);
                    Assert.Equal(4, food.Entrance.Length);
                    Assert.Equal(4, food.BoostFx.Length);
                    Assert.Equal(data.ShopData!.ItemCost, food.Data.ItemCost);
                    Assert.All(food.Staff, cook => Assert.NotNull(cook.GetComponent<CharacterRig>()));

                    // The first child of a product stays behind as the dirty dish.
                    Assert.All(food.Product, p => Assert.Equal("Plate", p.Transform.GetChild(0).SceneObject.Name));
                    Assert.NotNull(food.UpgradeButton);
                    Assert.NotNull(food.Worker);
                    Assert.NotNull(template.Find("MoneyPile"));
                    Assert.NotNull(template.Find("BoosterPad"));

                    // Bigger stands take more floor: each level's model shows more of the counter.
                    var parts = food.StandModel.Select(m => m.GetComponentsInChildren<Platform.Rendering.ShapeRenderer>(true).Count).ToArray();
                    // Zip pairs each count with the next, three pairs for four models, and the
                    // growth is strict: 5, 7, 7, 9 would fail at the pair 7 and 7.
                    Assert.True(parts.Zip(parts.Skip(1)).All(p => p.First < p.Second), $"stand {data.Id}: models grow with the level ({string.Join(", ", parts)})");
                    break;
                case FoodTable table:
                    Assert.Equal(4, stand.StandModel[0].Transform.FindObjectsWithTag(FoodTable.CHAIR_TAG).Count);
                    Assert.NotNull(table.CountLabel);
                    break;
                case Sink sink:
                    Assert.NotNull(sink.Stack);
                    Assert.Single(sink.Entrance);
                    // The pattern fails for a missing collider as well as for one that is not a
                    // trigger.
                    Assert.True(template.GetComponent<Platform.Physics.Collider>() is { IsTrigger: true }, $"sink {data.Id} has its hand-over zone");
                    break;
                case Office:
                    Assert.Single(stand.StandModel);
                    break;
            }
        }
    }

    [Fact]
    public void AFirstPlayShowsStandZeroLockedAndOpensOnlyTheFirstEntrance()
    {
        var controller = Open(Court);

        // With no saved progress a single stand exists, still locked: its pay zone shows and its
        // first model is hidden.
        var stand = Assert.Single(All<BaseStand>());
        Assert.Equal(0, stand.ID);
        Assert.True(stand.StandUnlock!.ActiveSelf);
        Assert.False(stand.StandModel[0].ActiveSelf);
        // The expected number comes from the data, so adding an entrance with MinLevel 0 does not
        // break this test.
        Assert.Equal(Court.Entrances.Count(e => e.MinLevel == 0), controller.EntranceList.Count);
        Assert.Equal([true, false, false, false], controller.Background.Select(b => b.ActiveSelf));
        Assert.True(controller.RoomBlocker!.ActiveSelf);
        Assert.Equal(1f, controller.MaxLoading);
        Assert.Equal(0, controller.MaxCustomer);
    }

    [Fact]
    public void WithEveryStandBuiltAtFullSizeEveryPlaceToStandIsStillWalkable()
    {
        DevUnlockIn(Court.Stands.Count);
        foreach (var s in Court.Stands.Where(s => s.Type == HallType.FoodHall))
        {
            // Every food stand gets the top level before the court opens; level 4 belongs with
            // CounterZ(3) below, the full-size counter.
            Store.SetInt(UserData.OBJECT_LEVEL_KEY + s.Id, 4);
        }

        var controller = Open(Court);
        Host.Frames(3);
        var nav = Engine.Navigation;
        Assert.Equal(Court.Stands.Count, All<BaseStand>().Count);
        Assert.False(controller.RoomBlocker!.ActiveSelf);

        foreach (var s in Court.Stands.Where(s => s.Type == HallType.FoodHall))
        {
            // The counter itself is carved: without that the checks below would prove nothing.
            var counter = CourtGeometry.World(s, new Vector2(0f, CourtGeometry.CounterZ(3)));
            Assert.False(nav.IsWalkable(counter), $"stand {s.Id}: its full-size counter is carved");
            foreach (var (q, pos, point) in CourtGeometry.QueuePoints(s))
            {
                Assert.True(nav.IsWalkable(point), $"stand {s.Id}: queue {q} position {pos} at {point}");
            }
        }

        foreach (var s in Court.Stands.Where(s => s.Type == HallType.Table))
        {
            // As with the counter, a blocked table top proves that carving took place before the
            // chairs are tested.
            Assert.False(nav.IsWalkable(CourtGeometry.Ground(s.Position)), $"table {s.Id}: its top is carved");
            Assert.All(CourtGeometry.ChairPoints(s), chair => Assert.True(nav.IsWalkable(chair), $"table {s.Id}: chair at {chair}"));
        }

        for (var i = 0; i < Court.Entrances.Count; i++)
        {
            Assert.All(CourtGeometry.EntranceSlots(Court.Entrances[i], CourtValidator.CHECKED_SLOTS),
                slot => Assert.True(nav.IsWalkable(slot), $"entrance {i}: slot at {slot}"));
        }

        Assert.All(All<FoodTable>().Select(t => t.ChairCount), n => Assert.Equal(4, n));
    }

    [Fact]
    public void TheFirstBuildingsServeCustomersFromTheStreetToTheirSeat()
    {
        DevUnlockIn(4);
        var controller = Open(Court);
        // Room for 6 customers with four stands unlocked, against 0 on a first play.
        Assert.Equal(6, controller.MaxCustomer);

        // Walk in from the street, line up, queue, cook for 2 s, sit and eat for 4 s.
        Host.Step(45f);

        // NotEmpty has to be asserted too, since Assert.All would pass if no customer had finished
        // and left a dish.
        Assert.NotEmpty(controller.EmptyList);
        Assert.All(controller.EmptyList, dish => Assert.Contains(dish.Table, controller.TableList));
        Assert.Contains(All<Animator>(), a => a.GetFloat("Blend") > 0f);

        // The crowd is mixed: customers do not all wear the same shirt.
        var shirts = All<Customer>().Select(c => c.SceneObject.GetComponentInChildren<CharacterRig>()!.Look.Shirt).Distinct();
        Assert.True(shirts.Count() > 1, "customers look different");
    }

    /// <summary>
    /// Writes the unlocks for n stands into this test's Store, so call it before Open; passing
    /// Court.Stands.Count unlocks the whole court.
    /// </summary>
    private void DevUnlockIn(int n) => DevUnlock.Apply(Store, Court, n);
}

using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Progression;
using FoodHall.Game.Simulation;
using FoodHall.Game.Tests.Court;
using FoodHall.Game.Tests.Simulation;

namespace FoodHall.Game.Tests.Progression;

public sealed class FirstPlayTests : CourtSceneTest
{
    [Fact]
    public void AFreshGameOpensTheFirstStandAndTableAndACustomerEatsThere()
    {
        Open(CourtFixtures.Shipped);
        var player = DishCarrier.Create(Engine, "Player", new Vector3(0f, 0f, -9f));

        player.Transform.Position = Zone(0).Transform.Position;
        RunUntil(() => Stand(0).IsUnlocked, 3f, "stand 0 is bought");
        RunUntil(() => Zone(1).SceneObject.ActiveInHierarchy, 1f, "the table's zone shows");
        player.Transform.Position = Zone(1).Transform.Position;
        RunUntil(() => Stand(1).IsUnlocked, 3f, "the table is bought");
        player.Transform.Position = new Vector3(0f, 0f, -9f);

        var table = (FoodTable)Stand(1);
        RunUntil(() => Controller.EmptyList.Any(d => d.Table == table), 120f, "a customer has eaten at the table");
    }

    private BaseStand Stand(int id) => All<BaseStand>().Single(s => s.ID == id);

    private StandUnlock Zone(int id) => Stand(id).StandUnlock!.GetComponent<StandUnlock>()!;

    private void RunUntil(Func<bool> condition, float seconds, string what)
    {
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            if (condition())
            {
                return;
            }

            Host.Frame();
        }

        Assert.Fail($"not within {seconds} s: {what}");
    }
}

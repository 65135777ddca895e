using System.Numerics;
using FoodHall.Game;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Scenes;

namespace FoodHall.TestSupport;

/// <summary>
/// The largest court the game allows, built from the hand-made pieces: 12 food stands in four rows
/// across the back of the hall, 16 tables in front of them and 3 sinks along the right wall, every
/// building unlocked at speed level 10 (the food stands at size level 4), and 30 visit levels.
/// The benchmarks play on it, so that they measure the rules and not the content loader.
/// </summary>
public static class FullCourt
{
    public const int FOOD_STANDS = 12;
    public const int TABLES = 16;
    public const int SINKS = 3;

    /// <summary>
    /// Every building of the court, the floor, the game controller with the customer template and
    /// three entrances, under a "Court" root that is left inactive so the caller can add to it
    /// before it starts. <paramref name="addPile"/> puts a coin pile on each food stand.
    /// </summary>
    public static (SceneObject Root, GameController Controller) Build(Engine engine, Action<SceneObject>? addPile = null)
    {
        var ids = new List<int>();
        foreach (var def in Stands())
        {
            ids.Add(def.Id);
            UserData.SetObjectStatus(def.Id, 1);
            if (def.Type == HallType.FoodHall)
            {
                // Tables and sinks have one model, shown from level 1.
                UserData.SetObjectLevel(def.Id, 4);
            }

            UserData.SetObjectSpeedLevel(def.Id, 10);
            engine.Resources.AddTemplate("Prefab/Stand_" + def.Id, HandMadeCourt.MakeStand(def, addPile));
        }

        UserData.SetUnlockList(ids);
        UserData.CustomerNumber = 30;

        var root = engine.CreateObject("Court");
        root.CreateChild("Floor").AddComponent<NavFloor>().Size = new Vector3(60f, 0.2f, 64f);
        root.SetActive(false);
        var controller = HandMadeCourt.MakeController(root, areas: 1);
        for (var e = 0; e < 3; e++)
        {
            HandMadeCourt.MakeEntrance(root, e, new Vector3(-18f + (e * 14f), 0f, -28f), new Vector3(4f, 0f, 2f));
        }

        return (root, controller);
    }

    /// <summary>The buildings: food stands 0 to 11, tables 12 to 27, sinks 28 to 30.</summary>
    public static IEnumerable<StandDef> Stands()
    {
        for (var id = 0; id < FOOD_STANDS; id++)
        {
            // Four rows of three stands across the back of the hall; queues run along +X.
            yield return new StandDef(id, HallType.FoodHall, new Vector3(-22f + (id % 3 * 16f), 0f, 2f + (id / 3 * 6f)))
            {
                UpgradeCost = [1, 2, 3],
                SpeedCost = [1, 2, 3, 4, 5, 6, 7, 8, 9],
                ItemCost = [5, 10, 15, 20],
                Zone = null,
            };
        }

        for (var t = 0; t < TABLES; t++)
        {
            yield return new StandDef(FOOD_STANDS + t, HallType.Table, new Vector3(-21f + (t % 8 * 6f), 0f, -8f - (t / 8 * 5f))) { Zone = null };
        }

        for (var k = 0; k < SINKS; k++)
        {
            yield return new StandDef(FOOD_STANDS + TABLES + k, HallType.Sink, new Vector3(26f, 0f, -14f + (k * 6f)))
            {
                Zone = new Vector3(2f, 2f, 2f),
                Drop = new Vector3(-0.8f, 0f, 0f),
            };
        }
    }
}

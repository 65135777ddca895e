/*
 * Sets up a benchmark court in two parts: saved state written to the static UserData, and scene
 * objects built by hand. Build goes through the stand IDs, records each as owned and upgraded, and
 * registers the template MakeStand returns for it under a resource path. It then assembles an
 * inactive root with floor, controller and entrances, and hands the controller the template from
 * MakeCustomer. No stand is placed under the root here; stands exist only as templates and
 * unlocked IDs. The caller activates the returned root once its own additions are in.
 */
using System.Numerics;
using FoodHall.Game;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Bench;

/// <summary>
/// The full court the simulation benchmarks play on: 12 food stands in four rows across the back
/// of the hall, 16 tables in front of them and 3 sinks along the right wall, plus the customer
/// template. Built in code so a benchmark measures the rules, not the content loader.
/// </summary>
internal static class BenchCourt
{
    /// <summary>
    /// The counts also fix the ID ranges, which run on without gaps: 0 to 11 are food stands, 12 to
    /// 27 tables, 28 to 30 sinks. Changing one shifts the IDs of the kinds after it.
    /// </summary>
    public const int FOOD_STANDS = 12;
    public const int TABLES = 16;
    public const int SINKS = 3;

    /// <summary>
    /// Every building of the court unlocked at size level 4 and speed level 10, 30 visit levels,
    /// the floor, the game controller with the customer template and three entrances, under a
    /// "Court" root that is left inactive so the caller can add to it before it starts.
    /// </summary>
    public static (SceneObject Root, GameController Controller) Build(Engine engine, Action<SceneObject>? dressFoodStand = null)
    {
        var ids = new List<int>();
        for (var i = 0; i < FOOD_STANDS + TABLES + SINKS; i++)
        {
            // One ID ties together the unlock list, the saved levels, the template path and the
            // stand's own ID, so all of them must use the same i.
            ids.Add(i);
            UserData.SetObjectStatus(i, 1);
            UserData.SetObjectLevel(i, 4);
            UserData.SetObjectSpeedLevel(i, 10);
            engine.Resources.AddTemplate("Prefab/Stand_" + i, MakeStand(i, dressFoodStand));
        }

        UserData.SetUnlockList(ids);
        UserData.CustomerNumber = 30;

        var root = engine.CreateObject("Court");
        root.CreateChild("Floor").AddComponent<NavFloor>().Size = new Vector3(60f, 0.2f, 64f);
        // Switched off before the controller and entrances are added, so their fields are filled
        // in under an inactive parent.
        root.SetActive(false);
        var controller = root.CreateChild("GameController").AddComponent<GameController>();
        controller.CustomerTemplate = MakeCustomer();
        controller.Background = [root.CreateChild("Area 0")];
        for (var e = 0; e < 3; e++)
        {
            var o = root.CreateChild("Entrance " + e);
            // Entrances stand 14 units apart at x = -18, -4 and 10.
            o.Transform.Position = new Vector3(-18f + (e * 14f), 0f, -28f);
            var entrance = o.AddComponent<Entrance>();
            entrance.LineUp = o.CreateChild("LineUp").Transform;
            entrance.LineUp.LocalPosition = new Vector3(4f, 0f, 2f);
            entrance.Ent = o.CreateChild("Ent").Transform;
        }

        return (root, controller);
    }

    /// <summary>
    /// Builds one template, choosing its kind and grid cell from the ID. The branches test rising
    /// upper bounds, so their order matters: whatever is past the tables becomes a sink. Each
    /// branch fills its own component, and the shared fields are set once at the end.
    /// </summary>
    public static SceneObject MakeStand(int id, Action<SceneObject>? dressFoodStand = null)
    {
        var template = SceneObject.CreateTemplate("Stand_" + id);
        BaseStand stand;
        if (id < FOOD_STANDS)
        {
            // Four rows of three stands across the back of the hall; queues run along +X.
            template.Transform.Position = new Vector3(-22f + (id % 3 * 16f), 0f, 2f + (id / 3 * 6f));
            var food = template.AddComponent<FoodStand>();
            food.Type = HallType.FoodHall;
            // The array lengths equal the steps from level 1 to the levels Build saves: three to
            // size 4, nine to speed 10.
            food.Data = new ShopData { UpgradeCost = [1, 2, 3], SpeedCost = [1, 2, 3, 4, 5, 6, 7, 8, 9], ItemCost = [5, 10, 15, 20] };
            var cooks = new Animator[4];
            var fx = new SceneObject[4];
            var products = new SceneObject[4];
            var heads = new Transform[4];
            // Cook, effect, product and queue head k belong to the same slot, so the four arrays
            // must stay the same length and in step.
            for (var k = 0; k < 4; k++)
            {
                var cook = template.CreateChild("Cook " + k);
                cook.SetActive(false);
                cooks[k] = cook.AddComponent<Animator>();
                fx[k] = template.CreateChild("BoostFx " + k);
                fx[k].SetActive(false);
                products[k] = template.CreateChild("Product " + k);
                products[k].CreateChild("Plate");
                products[k].CreateChild("Food");
                heads[k] = template.CreateChild("Queue " + k).Transform;
                // All four queue heads share this spot and heading; only their index tells them
                // apart.
                heads[k].LocalPosition = new Vector3(1.2f, 0f, 0f);
                heads[k].LocalRotation = Rotations.Euler(0f, 90f, 0f);
            }

            food.Staff = cooks;
            food.BoostFx = fx;
            food.Product = products;
            food.Entrance = heads;
            // Runs when the food stand's arrays are filled but before ID and StandModel are
            // assigned below, so a callback can't rely on those two. Tables and sinks are not
            // passed to it.
            dressFoodStand?.Invoke(template);
            stand = food;
        }
        else if (id < FOOD_STANDS + TABLES)
        {
            var t = id - FOOD_STANDS;
            // Two rows of eight: ID 22 gives t = 10, so column 2 and row 1, at x = -9 and z = -13.
            template.Transform.Position = new Vector3(-21f + (t % 8 * 6f), 0f, -8f - (t / 8 * 5f));
            var table = template.AddComponent<FoodTable>();
            table.Type = HallType.Table;
            for (var i = 0; i < 4; i++)
            {
                var chair = template.CreateChild("Chair " + i);
                chair.Tag = "Chair";
                // Chairs 0 and 1 go on the left, 2 and 3 on the right; even ones at z = -0.5, odd
                // ones at 0.5.
                chair.Transform.LocalPosition = new Vector3(i < 2 ? -0.8f : 0.8f, 0f, i % 2 == 0 ? -0.5f : 0.5f);
            }

            table.CountLabel = template.CreateChild("Seats").AddComponent<Label>();
            stand = table;
        }
        else
        {
            // IDs 28, 29 and 30 land at z = -14, -8 and -2.
            template.Transform.Position = new Vector3(26f, 0f, -14f + ((id - FOOD_STANDS - TABLES) * 6f));
            var sink = template.AddComponent<Sink>();
            sink.Type = HallType.Sink;
            sink.Stack = template.CreateChild("Stack");
            var zone = template.AddComponent<BoxCollider>();
            zone.IsTrigger = true;
            zone.Size = new Vector3(2f, 2f, 2f);
            sink.Entrance = [template.CreateChild("Drop").Transform];
            sink.Entrance[0].LocalPosition = new Vector3(-0.8f, 0f, 0f);
            stand = sink;
        }

        stand.ID = id;
        // Models are stored in level order, so level 1 is at index 0 and the saved level 4 at
        // index 3.
        stand.StandModel = [.. Enumerable.Range(1, 4).Select(level => template.CreateChild("Model " + level))];
        return template;
    }

    /// <summary>
    /// Builds the customer with its walking agent and a model whose Handle child is wired into the
    /// Customer component. The template is switched off last, after everything is attached.
    /// </summary>
    public static SceneObject MakeCustomer()
    {
        var template = SceneObject.CreateTemplate("Customer");
        template.AddComponent<Customer>();
        var agent = template.AddComponent<NavAgent>();
        agent.Speed = 4f;
        agent.Acceleration = 20f;
        agent.AngularSpeed = 720f;
        agent.StoppingDistance = 0.2f;
        var model = template.CreateChild("Model");
        model.AddComponent<Animator>().LayerCount = 2;
        template.GetComponent<Customer>()!.Handle = model.CreateChild("Handle").Transform;
        template.SetActive(false);
        return template;
    }
}

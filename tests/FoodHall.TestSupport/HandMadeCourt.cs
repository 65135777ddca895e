using System.Numerics;
using FoodHall.Game;
using FoodHall.Game.Carriers;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Progression;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.TestSupport;

/// <summary>One building of a hand-made court: its template is registered at "Prefab/Stand_{Id}".</summary>
public sealed record StandDef(int Id, HallType Type, Vector3 Position, int[]? UnlockNext = null)
{
    public bool UnlockArea { get; init; }

    public int MaxUnlock { get; init; }

    public long[] ItemCost { get; init; } = [10, 20, 30, 40];

    /// <summary>Size and speed prices of a food stand.</summary>
    public long[] UpgradeCost { get; init; } = [100, 200, 300];

    public long[] SpeedCost { get; init; } = [10, 20, 30, 40, 50, 60, 70, 80, 90];

    /// <summary>The price of the stand's pay zone.</summary>
    public long Cost { get; init; } = 20;

    /// <summary>The pay zone asks for a rewarded video instead of coins.</summary>
    public bool IsVideo { get; init; }

    /// <summary>The trigger box on the stand itself (its pay and upgrade zones answer through it); none leaves it out.</summary>
    public Vector3? Zone { get; init; } = new Vector3(2f, 1f, 2f);

    /// <summary>A sink's drop point, from the sink.</summary>
    public Vector3 Drop { get; init; }
}

/// <summary>
/// The pieces of a court built in code rather than from the court file: stands of every kind with
/// the children their components read, the customer template, entrances with their line-up
/// points, and the real coin pile. Tests build their small courts from these, the benchmarks
/// their full one, so that both play the same buildings.
/// </summary>
public static class HandMadeCourt
{
    /// <summary>
    /// The template of <paramref name="def"/>: food stands get four size models, cooks, boost
    /// effects, products and queue heads, and a pile from <paramref name="addPile"/>; tables four
    /// chairs and a seat label; sinks a stack and a drop point. <paramref name="dress"/> runs last.
    /// </summary>
    public static SceneObject MakeStand(StandDef def, Action<SceneObject>? addPile = null, Action<SceneObject, BaseStand>? dress = null)
    {
        var template = SceneObject.CreateTemplate("Stand_" + def.Id);
        template.Transform.Position = def.Position;
        BaseStand stand = def.Type switch
        {
            HallType.FoodHall => template.AddComponent<FoodStand>(),
            HallType.Table => template.AddComponent<FoodTable>(),
            HallType.Sink => template.AddComponent<Sink>(),
            _ => template.AddComponent<Office>(),
        };
        stand.Type = def.Type;
        stand.ID = def.Id;
        stand.UnlockNext = def.UnlockNext ?? [];
        stand.Cost = def.Cost;
        stand.IsVideo = def.IsVideo;
        stand.UnlockArea = def.UnlockArea;
        stand.MaxUnlock = def.MaxUnlock;
        stand.StandUnlock = template.CreateChild("PayZone");
        stand.UnlockFx = template.CreateChild("UnlockFx");
        stand.UnlockFx.SetActive(false);
        if (def.Zone is { } size)
        {
            var box = template.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = size;
        }

        switch (stand)
        {
            case FoodStand food:
                DressFoodStand(template, food, def);
                addPile?.Invoke(template);
                break;
            case FoodTable table:
                stand.StandModel = [template.CreateChild("Table")];
                for (var i = 0; i < 4; i++)
                {
                    var chair = stand.StandModel[0].CreateChild("Chair " + i);
                    chair.Tag = "Chair";
                    chair.Transform.LocalPosition = new Vector3(i < 2 ? -0.8f : 0.8f, 0f, i % 2 == 0 ? -0.5f : 0.5f);
                    chair.Transform.LocalRotation = Rotations.Euler(0f, i < 2 ? 0f : 180f, 0f);
                }

                table.CountLabel = template.CreateChild("Seats").AddComponent<Label>();
                break;
            case Sink sink:
                stand.StandModel = [template.CreateChild("Sink")];
                sink.Stack = template.CreateChild("Stack");
                sink.Stack.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
                stand.Entrance = [template.CreateChild("Drop").Transform];
                stand.Entrance[0].LocalPosition = def.Drop;
                break;
            default:
                stand.StandModel = [template.CreateChild("Office")];
                break;
        }

        dress?.Invoke(template, stand);
        return template;
    }

    /// <summary>The customer template: a walker with a two-layer animator and the handle that holds the tray.</summary>
    public static SceneObject MakeCustomer()
    {
        var template = SceneObject.CreateTemplate("Customer");
        var customer = template.AddComponent<Customer>();
        var agent = template.AddComponent<NavAgent>();
        agent.Speed = 4f;
        agent.Acceleration = 20f;
        agent.AngularSpeed = 720f;
        agent.StoppingDistance = 0.2f;
        var model = template.CreateChild("Model");
        model.AddComponent<Animator>().LayerCount = 2;
        customer.Handle = model.CreateChild("Handle").Transform;
        customer.Handle.LocalPosition = new Vector3(0f, 0.8f, 0.3f);
        template.SetActive(false);
        return template;
    }

    /// <summary>
    /// Entrance <paramref name="index"/> at <paramref name="position"/>, its line-up point at
    /// <paramref name="lineUp"/> from it (customers spawn 10 units to the left of their slot), open
    /// from visit number <paramref name="minLevel"/>.
    /// </summary>
    public static Entrance MakeEntrance(SceneObject root, int index, Vector3 position, Vector3 lineUp, int minLevel = 0)
    {
        var o = root.CreateChild("Entrance " + index);
        o.Transform.Position = position;
        var entrance = o.AddComponent<Entrance>();
        var line = o.CreateChild("LineUp").Transform;
        line.LocalPosition = lineUp;
        entrance.LineUp = line;
        entrance.Ent = o.CreateChild("Ent").Transform;
        entrance.Mat = o.CreateChild("Mat");
        entrance.Mat.SetActive(false);
        entrance.MinLevel = minLevel;
        return entrance;
    }

    /// <summary>
    /// The money part's coin pile on a food stand's template, turned round so that a called thief
    /// appears 20 units towards +x, with its trigger zone and carved block.
    /// </summary>
    public static void AddMoneyStack(SceneObject stand)
    {
        var o = stand.CreateChild("Money");
        o.Transform.LocalPosition = new Vector3(-1.5f, 0f, 0f);
        o.Transform.LocalRotation = Rotations.Euler(0f, 180f, 0f);
        o.AddComponent<NavObstacle>();
        var zone = o.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Center = new Vector3(0.3f, 0.5f, 0.2f);
        zone.Size = new Vector3(2f, 1f, 2.75f);
        var pile = o.AddComponent<MoneyStack>();
        pile.Target = o.CreateChild("Spawn");
        pile.Target.Transform.LocalPosition = new Vector3(0.3f, 0f, 0.6f);
        pile.MoneyTemplate = CarrierTemplates.Coin();
    }

    /// <summary>Marks <paramref name="ids"/> unlocked in the store, as a returning player who bought them.</summary>
    public static void Unlock(params int[] ids)
    {
        foreach (var id in ids)
        {
            UserData.SetObjectStatus(id, 1);
        }

        var list = UserData.GetUnlockList();
        foreach (var id in ids)
        {
            if (!list.Contains(id))
            {
                list.Add(id);
            }
        }

        UserData.SetUnlockList(list);
    }

    /// <summary>
    /// The game controller under <paramref name="root"/> with the offline earnings (which save the crowd), the customer
    /// template, a room blocker and <paramref name="areas"/> backgrounds.
    /// </summary>
    public static GameController MakeController(SceneObject root, int areas)
    {
        var controllerObject = root.CreateChild("GameController");
        var controller = controllerObject.AddComponent<GameController>();
        root.CreateChild("OfflineReward").AddComponent<OfflineRewardController>();
        controller.CustomerTemplate = MakeCustomer();
        controller.RoomBlocker = root.CreateChild("RoomBlocker");
        controller.Background = [.. Enumerable.Range(0, areas).Select(k => root.CreateChild("Area " + k))];
        return controller;
    }

    private static void DressFoodStand(SceneObject template, FoodStand food, StandDef def)
    {
        food.Worker = template.CreateChild("Worker");
        food.Worker.SetActive(false);
        food.StandModel = [.. Enumerable.Range(1, 4).Select(level => template.CreateChild("Model " + level))];
        food.Data = new ShopData { UpgradeCost = def.UpgradeCost, SpeedCost = def.SpeedCost, ItemCost = def.ItemCost };
        var cooks = new Animator[4];
        var fx = new SceneObject[4];
        var products = new SceneObject[4];
        var heads = new Transform[4];
        for (var k = 0; k < 4; k++)
        {
            var cook = template.CreateChild("Cook " + k);
            cook.SetActive(false);
            cooks[k] = cook.AddComponent<Animator>();
            fx[k] = template.CreateChild("BoostFx " + k);
            fx[k].Transform.LocalPosition = new Vector3(-0.25f, 1.2f, 0f);
            fx[k].SetActive(false);
            products[k] = template.CreateChild("Product " + k);
            products[k].Transform.LocalPosition = new Vector3(0.3f, 0.5f, 0f);
            products[k].CreateChild("Plate");
            products[k].CreateChild("Food");

            // Queues run along +X, away from the counter.
            heads[k] = template.CreateChild("Queue " + k).Transform;
            heads[k].LocalPosition = new Vector3(1.2f, 0f, 0f);
            heads[k].LocalRotation = Rotations.Euler(0f, 90f, 0f);
        }

        food.Staff = cooks;
        food.BoostFx = fx;
        food.Product = products;
        food.Entrance = heads;
    }
}

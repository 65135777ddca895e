using System.Numerics;
using FoodHall.Game.Carriers;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Game.Tests.Simulation;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Tests.Carriers;

/// <summary>
/// The test court with the real carriers: coin piles on the food stands, a solid floor for dropped
/// coins, and makers of the player, a staff template, the thief and the guard as the content builds them.
/// </summary>
public abstract class CarrierCourt : CourtTest
{
    /// <summary>Children of the thief's loot stack.</summary>
    protected const int LOOT_MODELS = 30;

    protected CarrierCourt()
    {
        StaffUpgrades.ResetForNewRun();
    }

    public override void Dispose()
    {
        base.Dispose();
        StaffUpgrades.ResetForNewRun();
    }

    /// <summary>Opens the court with no customers of its own and a solid floor.</summary>
    protected GameController OpenQuiet(Action<GameController>? beforeStart = null) => Open(c =>
    {
        c.CustomerTemplate = null;
        var floor = Engine.CreateObject("Solid floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(60f, 1f, 60f);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        beforeStart?.Invoke(c);
    });

    protected MoneyStack Pile(int standId) => Stand<FoodStand>(standId).SceneObject.GetComponentInChildren<MoneyStack>()!;

    protected override void AddPile(SceneObject stand)
    {
        // Turned round, so that a called thief appears 20 units towards +x, on the floor of the court.
        var o = stand.CreateChild("Money");
        o.Transform.LocalPosition = new Vector3(-1.5f, 0f, 0f);
        o.Transform.LocalRotation = Rotations.Euler(0f, 180f, 0f);
        o.AddComponent<NavObstacle>();
        var zone = o.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Center = new Vector3(0.3f, 0.5f, -0.3f);
        zone.Size = new Vector3(1.2f, 1f, 1.2f);
        var pile = o.AddComponent<MoneyStack>();
        pile.Target = o.CreateChild("Spawn");
        pile.Target.Transform.LocalPosition = new Vector3(0.3f, 0f, 0.6f);
        pile.MoneyTemplate = Coin();
    }

    protected static SceneObject Coin()
    {
        var coin = SceneObject.CreateTemplate("Coin");
        var shape = coin.AddComponent<ShapeRenderer>();
        shape.Kind = ShapeKind.Cylinder;
        shape.Size = new Vector3(0.24f, 0.05f, 0.24f);
        shape.Colour = 0xF2C230;
        return coin;
    }

    /// <summary>The player at <paramref name="position"/>, with its camera rig 10 units back and up.</summary>
    protected Player MakePlayer(Vector3 position)
    {
        var o = Engine.CreateObject("Player");
        o.SetActive(false);
        o.Tag = "Player";
        o.Transform.Position = position;
        var body = o.AddComponent<Body>();
        body.UseGravity = false;
        body.AllowedMotion = BodyMotion.LinearX | BodyMotion.LinearZ | BodyMotion.AngularY;
        body.ContinuousCollision = true;
        // The capsule stands clear of the floor: a body that cannot move up must never touch it.
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        capsule.Center = new Vector3(0f, 0.85f, 0f);
        o.CreateChild("Model").AddComponent<Animator>().LayerCount = 2;
        var player = o.AddComponent<Player>();
        player.Stack = o.CreateChild("Stack");
        player.Stack.Transform.LocalPosition = new Vector3(0f, 1f, 0.4f);
        player.Camera = Engine.CreateObject("Camera rig");
        player.Camera.Transform.Position = position + new Vector3(0f, 10f, -8f);
        o.SetActive(true);
        return player;
    }

    /// <summary>A staff template as the game controller copies it.</summary>
    protected static SceneObject StaffTemplate()
    {
        var template = SceneObject.CreateTemplate("Staff");
        template.Tag = "Staff";
        Walker(template);
        var staff = template.AddComponent<Staff>();
        staff.Stack = template.CreateChild("Stack");
        staff.Stack.Transform.LocalPosition = new Vector3(0f, 1f, 0.4f);
        return template;
    }

    /// <summary>The inactive thief with <see cref="LOOT_MODELS"/> coin models on its back.</summary>
    protected Thief MakeThief()
    {
        var o = Engine.CreateObject("Thief");
        o.Tag = "Thief";
        o.SetActive(false);
        // One collider only, the trigger: the thief's zones must count one crossing once.
        Walker(o, solid: false);
        o.GetComponent<NavAgent>()!.Speed = 6f;
        var zone = o.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = 0.5f;
        var thief = o.AddComponent<Thief>();
        thief.Stack = o.CreateChild("Loot");
        for (var i = 0; i < LOOT_MODELS; i++)
        {
            var coin = thief.Stack.CreateChild("Loot " + i);
            coin.Transform.LocalPosition = new Vector3(0f, 1f + (i * 0.05f), -0.3f);
            var shape = coin.AddComponent<ShapeRenderer>();
            shape.Kind = ShapeKind.Cylinder;
            shape.Size = new Vector3(0.24f, 0.05f, 0.24f);
        }

        thief.Stack.SetActive(false);
        Controller.Thief = o;
        return thief;
    }

    /// <summary>The inactive guard.</summary>
    protected Guard MakeGuard()
    {
        var o = Engine.CreateObject("Guard");
        o.Tag = "Guard";
        o.SetActive(false);
        Walker(o);
        var guard = o.AddComponent<Guard>();
        Controller.Guard = o;
        return guard;
    }

    /// <summary>Walks <paramref name="player"/> to <paramref name="to"/> in one physics step's worth of teleport.</summary>
    protected void Teleport(Player player, Vector3 to)
    {
        player.Transform.Position = to;
        Host.Step(0.1f);
    }

    private static void Walker(SceneObject o, bool solid = true)
    {
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = 3f;
        agent.Acceleration = 40f;
        agent.AngularSpeed = 720f;
        agent.StoppingDistance = 0.2f;
        var body = o.AddComponent<Body>();
        body.IsKinematic = true;
        if (solid)
        {
            o.AddComponent<CapsuleCollider>().Radius = 0.3f;
        }

        o.CreateChild("Model").AddComponent<Animator>().LayerCount = 2;
    }

    protected static long Coins => UserData.TotalCoin;

    /// <summary>A dirty dish left at <paramref name="seat"/> of <paramref name="table"/>, waiting in the controller's list.</summary>
    protected EmptyDisk LeaveDish(FoodTable table, int seat)
    {
        var dish = Engine.CreateObject("Dish");
        dish.CreateChild("Plate");
        dish.Transform.Position = table.GetSeatByIndex(seat).Position;
        var role = dish.AddComponent<EmptyDisk>();
        role.SeatIdx = seat;
        role.Table = table;
        Controller.EmptyList.Add(role);
        return role;
    }

    /// <summary>Takes seats of <paramref name="table"/> and leaves a dish on each, oldest first.</summary>
    protected List<EmptyDisk> LeaveDishes(FoodTable table, int count) =>
        [.. Enumerable.Range(0, count).Select(_ => LeaveDish(table, table.GetSeatIndex()))];
}

/// <summary>Answers the HUD's calls of the carriers and counts them.</summary>
public sealed class CarrierHud : Component, ICarrierHud
{
    public List<SceneObject> Popups { get; } = [];

    public int IndicatorHidden { get; private set; }

    public IReadOnlyList<SceneObject> StaffPopup => Popups;

    public void HideIndicator() => IndicatorHidden++;
}

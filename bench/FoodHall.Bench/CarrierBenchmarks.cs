using System.Numerics;
using BenchmarkDotNet.Attributes;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;
using FoodHall.TestSupport;

namespace FoodHall.Bench;

/// <summary>
/// One frame of the full court with its own carriers at work: 156 customers, twelve food stands of
/// size level 4 with their coin piles, sixteen tables, three sinks, twenty staff members clearing
/// the tables, the player standing by, and the thief raiding the full piles again and again (its
/// rest is cut short as soon as it gets home). Two minutes of play come before measuring.
/// Budget: under 1 ms per frame on one core.
/// </summary>
[MemoryDiagnoser]
public class CarrierBenchmarks
{
    private const int FOOD_STANDS = FullCourt.FOOD_STANDS;
    private const int TABLES = FullCourt.TABLES;
    private const int SINKS = FullCourt.SINKS;
    private const int STAFF = 20;
    private const int FRAMES = 100;

    private HeadlessHost _host = null!;

    /// <summary>Thief runs completed during the check after the warm-up.</summary>
    public int Runs { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameBuilder { App = false }.Headless();
        var engine = _host.Engine;
        for (var i = 0; i < FOOD_STANDS; i++)
        {
            // Piles of seven layers from an earlier session: each is rebuilt at start and calls the thief.
            UserData.SetObjectSaveMoney(i, 1050);
            UserData.SetObjectSaveMoneyBlock(i, 105);
        }

        UserData.StaffNumber = STAFF;
        UserData.StaffSpeed = 8;
        UserData.StaffStack = 3;
        var (root, controller) = FullCourt.Build(engine, HandMadeCourt.AddMoneyStack);
        var solid = root.CreateChild("Solid floor").AddComponent<BoxCollider>();
        solid.Size = new Vector3(60f, 1f, 64f);
        solid.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var staff = SceneObject.CreateTemplate("Staff");
        CarrierTemplates.DressStaff(staff);
        controller.StaffTemplate = staff;
        controller.Thief = CarrierTemplates.DressThief(root.CreateChild("Thief")).SceneObject;

        var player = root.CreateChild("Player");
        player.Transform.Position = new Vector3(0f, 0f, -20f);
        CarrierTemplates.DressPlayer(player);
        root.CreateChild("Thief caller").AddComponent<ThiefCaller>();
        root.SetActive(true);
        _host.Step(120f);
        var customers = controller.SceneObject.GetComponentsInChildren<Customer>().Count;
        if (customers < 156 || controller.StaffList.Count != STAFF)
        {
            throw new InvalidOperationException($"the court holds {customers} customers and {controller.StaffList.Count} staff");
        }

        Runs = 0;
        for (var i = 0; i < 3600 && Runs < 2; i++)
        {
            var before = controller.Thief!.ActiveSelf;
            _host.Frame();
            if (before && !controller.Thief.ActiveSelf)
            {
                Runs++;
            }
        }

        if (Runs < 2)
        {
            throw new InvalidOperationException("the thief did not run twice in a minute of play");
        }

        if (_host.Log.Errors.Any())
        {
            throw new InvalidOperationException("the court logged errors: " + string.Join("; ", _host.Log.Errors));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Frames of 1/60 s; the figure is per frame.</summary>
    [Benchmark(OperationsPerInvoke = FRAMES)]
    public void Frame()
    {
        for (var i = 0; i < FRAMES; i++)
        {
            _host.Frame();
        }
    }


    /// <summary>Ends the thief's rest at once, so that the next full pile calls it again 1 to 6 s after an order.</summary>
    private sealed class ThiefCaller : Component
    {
        protected internal override void OnFrame()
        {
            var controller = GameController.Instance!;
            if (controller.Thief is { ActiveSelf: false } && !controller.AvailableThief)
            {
                Engine.Store.DeleteKey(GameController.THIEF_TIMER_KEY);
                controller.AvailableThief = true;
            }
        }
    }
}
